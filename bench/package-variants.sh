#!/usr/bin/env bash
# Compares the ways of publishing the Linux package (linux-x64, self-contained): size on disk,
# size of the tarball, launch to first drawn frame (--bench-startup game, the median of RUNS
# turns taken in rotation), and whether the smoke duel plays to its end in the window.
# Run from the repository: bash bench/package-variants.sh   (RUNS=N for more launches)
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/package-variants
runs=${RUNS:-5}
mkdir -p "$out"
declare -A props=(
  [folder]="-p:PublishReadyToRun=false"
  [folder-r2r]="-p:PublishReadyToRun=true"
  [folder-trimmed-r2r]="-p:PublishReadyToRun=true -p:PublishTrimmed=true"
  [single]="-p:PublishReadyToRun=false -p:PublishSingleFile=true"
  [single-r2r]="-p:PublishReadyToRun=true -p:PublishSingleFile=true"
  [single-trimmed-r2r]="-p:PublishReadyToRun=true -p:PublishSingleFile=true -p:PublishTrimmed=true"
  [native-aot]="-p:PublishReadyToRun=false -p:PublishAot=true"
)
names=(folder folder-r2r folder-trimmed-r2r single single-r2r single-trimmed-r2r native-aot)
for n in "${names[@]}"; do
  rm -rf "${out:?}/$n"
  # shellcheck disable=SC2086
  dotnet publish src/SlapDuel.Desktop -c Release -r linux-x64 --self-contained true -o "$out/$n" -nologo -v quiet ${props[$n]} >"$out/$n.log" 2>&1 \
    || { cat "$out/$n.log" >&2; echo "package-variants.sh: publishing $n failed" >&2; exit 1; }
  rm -f "$out/$n"/*.pdb "$out/$n"/*.dbg
  tar -C "$out" -czf "$out/$n.tar.gz" "$n"
done
declare -A ms
for i in $(seq "$runs"); do
  for n in "${names[@]}"; do
    data=$(mktemp -d)
    t=$(xvfb-run -a -s "-screen 0 1280x720x24" "$out/$n/SlapDuel.Desktop" --data-dir "$data" --mute --bench-startup game | sed -n 's/^startup: first_frame_ms=//p')
    rm -rf "$data"
    [ -n "$t" ] || { echo "package-variants.sh: $n did not draw its first frame" >&2; exit 1; }
    ms[$n]+="$t "
  done
done
median() { tr ' ' '\n' | grep . | sort -n | awk '{v[NR]=$1} END {print (NR % 2) ? v[(NR+1)/2] : (v[NR/2] + v[NR/2+1]) / 2}'; }
script=scripts/smoke-duel.txt
seed=$(sed -n 's/^# seed //p' "$script"); last=$(sed -n 's/^# exit-after //p' "$script")
printf '%-20s %10s %10s %12s %s\n' variant disk_MB tar_gz_MB first_frame duel_in_window
for n in "${names[@]}"; do
  data=$(mktemp -d)
  if xvfb-run -a -s "-screen 0 1280x720x24" "$out/$n/SlapDuel.Desktop" --data-dir "$data" --mute --fixed-step --seed "$seed" --script "$script" --exit-after "$last" >/dev/null 2>&1 \
     && grep -q '"LevelsCompleted": *1' "$data/profile.json"; then duel=won; else duel=FAILED; fi
  rm -rf "$data"
  printf '%-20s %10.1f %10.1f %9s ms %s\n' "$n" "$(du -sb "$out/$n" | awk '{print $1/1048576}')" "$(stat -c %s "$out/$n.tar.gz" | awk '{print $1/1048576}')" "$(median <<<"${ms[$n]}")" "$duel"
done

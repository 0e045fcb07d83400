#!/usr/bin/env bash
# Launch to first drawn frame and peak memory of the game against an empty raylib window, under a
# virtual display and a sound server of the script's own (so the game's sound is on, as a
# player has it). Run from anywhere: bash bench/startup.sh   (RUNS=N rounds, default 7)
# Each round launches, in turn: an empty window (clear and present only), an empty window that
# draws one rectangle, the built game, and the game through `dotnet run`; and, when the Linux
# package has been made (bash scripts/package.sh linux-x64), the packaged program's empty window,
# its window that draws one rectangle, and its game (the program a player runs). Times are wall clock from launch to the first presented frame. The last lines are the
# medians, spreads and ratios.
set -euo pipefail
cd "$(dirname "$0")/.."
command -v /usr/bin/time >/dev/null || { [ "$(id -u)" = 0 ] && apt-get install -y -qq time >/dev/null; }
source bench/lib/display.sh
bench_display 1280x720
bench_sound
dotnet build src/SlapDuel.Desktop -c Release -nologo -v quiet >/dev/null
exe=src/SlapDuel.Desktop/bin/Release/net10.0/SlapDuel.Desktop
runs=${RUNS:-7}
data=$(mktemp -d)
declare -A ms kb
cases=(empty drawn game run)
package=$(ls artifacts/packages/slapduel-*-linux-x64.tar.gz 2>/dev/null | tail -1 || true)
if [ -n "$package" ]; then
  unpacked=$(mktemp -d)
  tar -xzf "$package" -C "$unpacked"
  packaged=$(ls -d "$unpacked"/slapduel-*/slapduel | head -1)
  cases+=(package-empty package-drawn package)
else
  echo "(no Linux package in artifacts/packages: bash scripts/package.sh linux-x64 adds the packaged program's cases)"
fi
for i in $(seq "$runs"); do
  for what in "${cases[@]}"; do
    case $what in
      empty|drawn) cmd=("$exe" --data-dir "$data" --bench-startup "$what") ;;
      game) cmd=("$exe" --data-dir "$data" --bench-startup game) ;;
      run) cmd=(dotnet run --no-launch-profile --project src/SlapDuel.Desktop -c Release -- --data-dir "$data" --bench-startup game) ;;
      package-empty) cmd=("$packaged" --data-dir "$data" --bench-startup empty) ;;
      package-drawn) cmd=("$packaged" --data-dir "$data" --bench-startup drawn) ;;
      package) cmd=("$packaged" --data-dir "$data" --bench-startup game) ;;
    esac
    start=$(date +%s%3N)
    out=$( { /usr/bin/time -v "${cmd[@]}" 2>&1; } 2>&1 ) || { printf '%s\n' "$out" >&2; echo "startup.sh: the $what run failed" >&2; exit 1; }
    at=$(printf '%s\n' "$out" | sed -n 's/^startup: .*first_frame_unix_ms=\([0-9]*\).*/\1/p')
    m=$(printf '%s\n' "$out" | sed -n 's/^[[:space:]]*Maximum resident set size (kbytes): //p' | sort -n | tail -1)
    [ -n "$at" ] && [ -n "$m" ] || { printf '%s\n' "$out" >&2; echo "startup.sh: the $what run printed no first frame" >&2; exit 1; }
    t=$((at - start))
    echo "$what run $i: first frame after $t ms, peak memory $m kB"
    ms[$what]+="$t "
    kb[$what]+="$m "
  done
done
rm -rf "$data" ${unpacked:+"$unpacked"}
# stats: median min max of a list of numbers
stats() { tr ' ' '\n' | grep . | sort -n | awk '{v[NR]=$1} END {m = (NR % 2) ? v[(NR+1)/2] : (v[NR/2] + v[NR/2+1]) / 2; print m, v[1], v[NR]}'; }
echo
echo "machine: $(sed -n 's/^model name[[:space:]]*: //p' /proc/cpuinfo | head -1), $(nproc) cores, load average $(cut -d' ' -f1-3 /proc/loadavg) at the end; sound: $([ -n "${PULSE_SERVER:-}" ] && echo "on (a null sink)" || echo "off (no PulseAudio)"); $runs rounds"
for what in "${cases[@]}"; do
  read -r m lo hi <<<"$(stats <<<"${ms[$what]}")"
  read -r k klo khi <<<"$(stats <<<"${kb[$what]}")"
  echo "startup: case=$what first_frame_ms=$m spread=$lo-$hi peak_kb=$k spread_kb=$klo-$khi"
  eval "${what//-/_}_ms=$m ${what//-/_}_kb=$k"
done
awk -v g="$game_ms" -v r="$run_ms" -v e="$empty_ms" -v gk="$game_kb" -v ek="$empty_kb" -v dk="$drawn_kb" 'BEGIN {
  printf "startup: launch_ratio=%.2f dotnet_run_ratio=%.2f memory_ratio=%.3f memory_ratio_to_drawn=%.3f (game against the empty window)\n", g / e, r / e, gk / ek, gk / dk }'
if [ -n "$package" ]; then
  awk -v p="$package_ms" -v pe="$package_empty_ms" -v e="$empty_ms" -v pk="$package_kb" -v pek="$package_empty_kb" -v pdk="$package_drawn_kb" 'BEGIN {
    printf "startup: package_launch_ratio=%.2f package_memory_ratio=%.3f package_memory_ratio_to_drawn=%.3f (the packaged game against its own empty window and its own one-rectangle window) package_to_built_empty=%.2f\n", p / pe, pk / pek, pk / pdk, p / e }'
fi

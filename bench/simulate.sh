#!/usr/bin/env bash
# The balance simulator's scaling: `simulate` on one worker against many, in interleaved rounds.
# Run from anywhere: bash bench/simulate.sh
#   RUNS=N     campaigns a run (default 3000: about 37,000 duels, 80 s on one worker; on a short
#              run the code's first second of warm-up, as long on many workers as on one,
#              weighs on the many: see docs/performance.md)
#   ROUNDS=N   rounds (default 3); each runs one worker and the many, in turn, the order swapped
#              every other round so both see the machine's load alike
#   WORKERS=N  the many (default: the machine's cores)
#   SEED=N     the run's seed (default 1)
# Each run is the built program's `simulate --runs RUNS --seed SEED --workers W`; its figures
# (standard output) must be the same on one worker as on many, and the script stops if not. The
# speed is the one the program prints on standard error: duels a second over the whole run (from
# the first campaign's start to the last one's end: the engines' set-up and the code's warm-up
# in, the program's start-up out), and those finished after the first second over the rest of
# the run ("warm"). The last lines are the medians of the rounds with their lowest and highest,
# the machine's load average beside them (another program's work slows the many more than one;
# the load average counts this script's own runs too: a run on many workers lifts it for a minute).
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${RUNS:-3000}
rounds=${ROUNDS:-3}
many=${WORKERS:-$(nproc)}
seed=${SEED:-1}
[ "$many" -gt 1 ] 2>/dev/null || { echo "simulate.sh: WORKERS must be a number above 1 (it is the many set against one worker)" >&2; exit 2; }
dotnet build src/SlapDuel.Desktop -c Release -nologo -v quiet >/dev/null
exe=src/SlapDuel.Desktop/bin/Release/net10.0/SlapDuel.Desktop
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
declare -A rate warm
ratios="" warm_ratios="" loads=""

# run W: one run on W workers; sets r (duels/s) and w (warm duels/s, empty when not printed).
run() {
  local workers=$1 line
  "$exe" simulate --runs "$runs" --seed "$seed" --workers "$workers" >"$out/figures-$workers" 2>"$out/speed" ||
    { cat "$out/speed" >&2; echo "simulate.sh: the run on $workers workers failed" >&2; exit 1; }
  line=$(grep '^simulated ' "$out/speed") || { cat "$out/speed" >&2; echo "simulate.sh: the run on $workers workers printed no speed" >&2; exit 1; }
  r=$(sed -n 's/.*: \([0-9]*\) duels\/s, .*/\1/p' <<<"$line")
  w=$(sed -n 's/.*; \([0-9]*\) duels\/s after the first .*/\1/p' <<<"$line")
  echo "  $line"
}

for i in $(seq "$rounds"); do
  load=$(cut -d' ' -f1 /proc/loadavg)
  loads+="$load "
  echo "round $i (load average $load at its start):"
  order=(1 "$many")
  [ $((i % 2)) -eq 0 ] && order=("$many" 1)
  for workers in "${order[@]}"; do
    run "$workers"
    rate[$workers]+="$r "
    warm[$workers]+="$w "
    eval "r$workers=$r w$workers=$w"
  done
  cmp -s "$out/figures-1" "$out/figures-$many" || { diff "$out/figures-1" "$out/figures-$many" >&2 || true; echo "simulate.sh: the figures on $many workers differ from one worker's" >&2; exit 1; }
  one=r1 lots=r$many
  ratio=$(awk -v a="${!lots}" -v b="${!one}" 'BEGIN { printf "%.2f", a / b }')
  ratios+="$ratio "
  one=w1 lots=w$many
  if [ -n "${!one}" ] && [ -n "${!lots}" ]; then
    warm_ratio=$(awk -v a="${!lots}" -v b="${!one}" 'BEGIN { printf "%.2f", a / b }')
    warm_ratios+="$warm_ratio "
  else
    warm_ratio=""
  fi
  echo "  $many workers against 1: ${ratio}x, warm ${warm_ratio:-(not printed: the run was too short)}${warm_ratio:+x}"
done

# stats FORMAT: the median, lowest and highest of a list of numbers ("-" for none)
span() { [ "$1" = - ] && echo - || echo "$1-$2"; }
stats() { tr ' ' '\n' | grep . | sort -g | awk -v f="$1" '{v[NR]=$1} END { if (NR == 0) { print "- - -"; exit } m = (NR % 2) ? v[(NR+1)/2] : (v[NR/2] + v[NR/2+1]) / 2; printf f " " f " " f "\n", m, v[1], v[NR] }'; }
echo
echo "machine: $(sed -n 's/^model name[[:space:]]*: //p' /proc/cpuinfo | head -1), $(nproc) cores, load average at the rounds' start ${loads% } and $(cut -d' ' -f1 /proc/loadavg) at the end; simulate --runs $runs --seed $seed, $rounds rounds"
for workers in 1 "$many"; do
  read -r m lo hi <<<"$(stats %.0f <<<"${rate[$workers]}")"
  read -r wm wlo whi <<<"$(stats %.0f <<<"${warm[$workers]}")"
  echo "simulate: workers=$workers duels_per_s=$m spread=$lo-$hi warm_duels_per_s=$wm warm_spread=$(span "$wlo" "$whi")"
done
read -r m lo hi <<<"$(stats %.2f <<<"$ratios")"
read -r wm wlo whi <<<"$(stats %.2f <<<"$warm_ratios")"
echo "simulate: scaling workers=$many ratio=$m spread=$lo-$hi warm_ratio=$wm warm_spread=$(span "$wlo" "$whi") rounds=$rounds (goal: ratio at least 10)"

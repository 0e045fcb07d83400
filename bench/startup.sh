#!/usr/bin/env bash
# Launch to first drawn frame and peak memory, for the game and for an empty raylib window,
# side by side, under a virtual display. Run from the repository: bash bench/startup.sh
# "empty" clears and presents; "drawn" also draws one rectangle, which is the first-draw cost
# the software renderer charges any program that draws. The last lines are the medians.
set -euo pipefail
cd "$(dirname "$0")/.."
command -v /usr/bin/time >/dev/null || { [ "$(id -u)" = 0 ] && apt-get install -y -qq time >/dev/null; }
dotnet build src/SlapDuel.Desktop -c Release -nologo -v quiet
dll=src/SlapDuel.Desktop/bin/Release/net10.0/SlapDuel.Desktop.dll
data=$(mktemp -d)
runs=${RUNS:-5}
declare -A ms kb
# The three take turns, so that each sees the same load on a shared machine.
for i in $(seq "$runs"); do
  for what in empty drawn game; do
    out=$( { /usr/bin/time -v xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --data-dir "$data" --mute --bench-startup "$what" 2>&1; } 2>&1 )
    t=$(printf '%s\n' "$out" | sed -n 's/^startup: first_frame_ms=//p')
    m=$(printf '%s\n' "$out" | sed -n 's/^[[:space:]]*Maximum resident set size (kbytes): //p' | sort -n | tail -1)
    [ -n "$t" ] && [ -n "$m" ] || { printf '%s\n' "$out" >&2; echo "startup.sh: the $what run failed" >&2; exit 1; }
    echo "$what run $i: first frame $t ms, peak memory $m kB"
    ms[$what]+="$t "
    kb[$what]+="$m "
  done
done
rm -rf "$data"
median() { tr ' ' '\n' | grep . | sort -n | awk '{v[NR]=$1} END {print (NR % 2) ? v[(NR+1)/2] : (v[NR/2] + v[NR/2+1]) / 2}'; }
for what in empty drawn game; do
  eval "${what}_ms=\$(median <<<\"\${ms[$what]}\")"
  eval "${what}_kb=\$(median <<<\"\${kb[$what]}\")"
done
echo "medians over $runs runs: empty window ${empty_ms} ms ${empty_kb} kB, empty window drawing one rectangle ${drawn_ms} ms ${drawn_kb} kB, game ${game_ms} ms ${game_kb} kB"
awk -v g="$game_ms" -v e="$empty_ms" -v gk="$game_kb" -v ek="$empty_kb" -v dk="$drawn_kb" 'BEGIN {
  printf "startup: game_ms=%s empty_ms=%s ratio=%.2f game_peak_kb=%s empty_peak_kb=%s memory_ratio=%.3f drawn_peak_kb=%s memory_ratio_to_drawn=%.3f\n", g, e, g / e, gk, ek, gk / ek, dk, gk / dk }'

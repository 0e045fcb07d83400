#!/usr/bin/env bash
# The frame-time benchmark at three window sizes: for each case (the battle, the loading screen,
# an interstitial, a video) the median of 7 rounds of game frames taking turns with an empty
# raylib loop in the same run, and the spread of the rounds. Run from anywhere:
#   bash bench/frames.sh            (FRAMES=N for about N frames a case, default 840)
# The last lines, one a case and size, are the figures docs/performance.md quotes.
set -euo pipefail
cd "$(dirname "$0")/.."
source bench/lib/display.sh
dotnet build src/SlapDuel.Desktop -c Release -nologo -v quiet >/dev/null
dll=src/SlapDuel.Desktop/bin/Release/net10.0/SlapDuel.Desktop.dll
frames=${FRAMES:-840}
summary=()
for size in 1280x720 1920x1080 800x600; do
  bench_display "$size"
  data=$(mktemp -d)
  out=$(dotnet "$dll" --data-dir "$data" --mute --size "$size" --bench-frames "$frames")
  rm -rf "$data"
  printf '%s\n' "$out" | grep -v '^bench: '
  [ ${#summary[@]} -eq 0 ] && summary+=("$(printf '%s\n' "$out" | grep '^machine: ')")
  while IFS= read -r line; do summary+=("$line"); done < <(printf '%s\n' "$out" | grep '^bench: ')
done
echo
printf '%s\n' "${summary[@]}"

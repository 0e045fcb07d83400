#!/usr/bin/env bash
# The session benchmark: a scripted slice of the game played in real time at 60 frames a second
# (menu, level path, three duels with a pause, a victory, a defeat, the exit panel, the adverts
# the game asks for, the scene loads), per scene the median, 99th percentile and longest frame
# and the frames over 16.7 ms and 33 ms (the loading screen apart), a control (the floor of a
# duel's frame drawn at the same pace, taking turns with the slice) and as its last line
#   session: frames=N over_16ms=N over_33ms=N p99_ms=X max_ms=X
# for every frame outside the loading screen. Takes about three minutes a round. Run from anywhere:
#   bash bench/session.sh            (SIZE=WxH, default 1280x720; ROUNDS=N, default 1)
set -euo pipefail
cd "$(dirname "$0")/.."
source bench/lib/display.sh
dotnet build src/SlapDuel.Desktop -c Release -nologo -v quiet >/dev/null
dll=src/SlapDuel.Desktop/bin/Release/net10.0/SlapDuel.Desktop.dll
size=${SIZE:-1280x720}
bench_display "$size"
for round in $(seq "${ROUNDS:-1}"); do
  data=$(mktemp -d)
  echo "round $round, load average $(cut -d' ' -f1-3 /proc/loadavg)"
  dotnet "$dll" --data-dir "$data" --mute --size "$size" --bench-session
  rm -rf "$data"
done

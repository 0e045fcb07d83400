#!/usr/bin/env bash
# The session benchmark: a scripted slice of the game played in real time at 60 frames a second
# (menu, level path, three duels with a pause, a victory, a defeat, the exit panel, the adverts
# the game asks for, the scene loads), per scene the median, 99th percentile and longest frame
# and the frames over 16.7 ms and 33 ms (the loading screen apart), a control (the floor of a
# duel's frame drawn at the same pace, taking turns with the slice) and as its last line
#   session: frames=N over_16ms=N over_33ms=N p99_ms=X max_ms=X
# for every frame outside the loading screen, with the sound on (a sound server of the script's
# own) and the session's peak memory. Takes about three minutes a round. Run from anywhere:
#   bash bench/session.sh            (SIZE=WxH, default 1280x720; ROUNDS=N, default 1)
set -euo pipefail
cd "$(dirname "$0")/.."
command -v /usr/bin/time >/dev/null || { [ "$(id -u)" = 0 ] && apt-get install -y -qq time >/dev/null; }
source bench/lib/display.sh
dotnet build src/SlapDuel.Desktop -c Release -nologo -v quiet >/dev/null
dll=src/SlapDuel.Desktop/bin/Release/net10.0/SlapDuel.Desktop.dll
size=${SIZE:-1280x720}
bench_display "$size"
bench_sound
for round in $(seq "${ROUNDS:-1}"); do
  data=$(mktemp -d)
  echo "round $round, load average $(cut -d' ' -f1-3 /proc/loadavg)"
  out=$(/usr/bin/time -v -o "$data.time" dotnet "$dll" --data-dir "$data" --size "$size" --bench-session)
  # The program's own last line stays the last: the peak memory goes before its figures.
  echo "memory: peak_kb=$(sed -n 's/^[[:space:]]*Maximum resident set size (kbytes): //p' "$data.time") (the whole session, sound on)"
  printf '%s\n' "$out" | grep -v '^INFO: '
  rm -f "$data.time"
  rm -rf "$data"
done

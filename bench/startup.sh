#!/usr/bin/env bash
# Launch to first drawn frame and peak memory, for the game and for an empty raylib window,
# side by side, under a virtual display. Run from the repository: bash bench/startup.sh
set -euo pipefail
cd "$(dirname "$0")/.."
command -v /usr/bin/time >/dev/null || { [ "$(id -u)" = 0 ] && apt-get install -y -qq time >/dev/null; }
dotnet build src/SlapDuel.Desktop -c Release -nologo -v quiet
dll=src/SlapDuel.Desktop/bin/Release/net10.0/SlapDuel.Desktop.dll
data=$(mktemp -d)
runs=${RUNS:-5}
for what in empty game; do
  for i in $(seq "$runs"); do
    out=$( { /usr/bin/time -v xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --data-dir "$data" --mute --bench-startup "$what" 2>&1; } 2>&1 )
    ms=$(printf '%s\n' "$out" | sed -n 's/^startup: first_frame_ms=//p')
    kb=$(printf '%s\n' "$out" | sed -n 's/^[[:space:]]*Maximum resident set size (kbytes): //p' | sort -n | tail -1)
    echo "$what run $i: first frame ${ms} ms, peak memory ${kb} kB"
  done
done

# Shared by the bench scripts: a virtual display and (where PulseAudio is installed) a sound
# server with a null sink, both the script's own, in its own runtime folder, ended by their
# process ids when the script exits. Source it; it sets DISPLAY and PULSE_SERVER.
bench_runtime=$(mktemp -d)
bench_pids=()
bench_cleanup() {
  for pid in "${bench_pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  for pid in "${bench_pids[@]}"; do wait "$pid" 2>/dev/null || true; done
  rm -rf "$bench_runtime"
}
trap bench_cleanup EXIT

# bench_display WxH: a display of its own at a free number.
bench_display() {
  local size=$1 n
  for n in $(seq 90 190); do
    [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] && continue
    Xvfb ":$n" -screen 0 "${size}x24" -nolisten tcp >"$bench_runtime/xvfb-$n.log" 2>&1 &
    local pid=$!
    bench_pids+=($pid)
    for _ in $(seq 100); do
      [ -e "/tmp/.X11-unix/X$n" ] && kill -0 "$pid" 2>/dev/null && { export DISPLAY=":$n"; return 0; }
      kill -0 "$pid" 2>/dev/null || break   # taken meanwhile by someone else: try the next number
      sleep 0.05
    done
  done
  echo "bench: no free display number" >&2
  return 1
}

# bench_sound: a PulseAudio server with a null sink, so the game's sound is really on.
bench_sound() {
  command -v pulseaudio >/dev/null || { echo "bench: PulseAudio is not installed; sound stays off" >&2; return 0; }
  mkdir -p "$bench_runtime/pulse" "$bench_runtime/home"
  XDG_RUNTIME_DIR="$bench_runtime" HOME="$bench_runtime/home" pulseaudio --daemonize=no --exit-idle-time=-1 -n \
    --load="module-null-sink sink_name=null" \
    --load="module-native-protocol-unix socket=$bench_runtime/pulse/native" >"$bench_runtime/pulse.log" 2>&1 &
  bench_pids+=($!)
  for _ in $(seq 100); do
    [ -S "$bench_runtime/pulse/native" ] && { export PULSE_SERVER="unix:$bench_runtime/pulse/native"; return 0; }
    sleep 0.05
  done
  echo "bench: PulseAudio did not start; sound stays off" >&2
}

#!/usr/bin/env bash
# Runs the whole test suite. Starts a virtual X display when none is set, so the GPU and
# end-to-end tests have a window. Installs the few Debian packages a fresh machine lacks
# when run as root. Prints "tests: N passed, N failed" as its last line.
set -uo pipefail
cd "$(dirname "$0")/.."

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v import >/dev/null 2>&1 || need+=(imagemagick)
# the content tests regenerate the compressed stamp chimes with sox
command -v sox >/dev/null 2>&1 || need+=(sox libsox-fmt-all)
# the portal chooser is tested on a private message bus; picked videos are decoded (and the test clip made) by ffmpeg
command -v dbus-daemon >/dev/null 2>&1 || need+=(dbus-daemon)
command -v ffmpeg >/dev/null 2>&1 || need+=(ffmpeg)
[ -e /usr/lib/x86_64-linux-gnu/libGL.so.1 ] || [ -e /usr/lib/aarch64-linux-gnu/libGL.so.1 ] || need+=(libgl1 libgl1-mesa-dri)
if [ ${#need[@]} -gt 0 ] && [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
  echo "installing: ${need[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get install -y --no-install-recommends "${need[@]}" x11-utils libasound2 >/dev/null 2>&1 \
    || { apt-get update >/dev/null 2>&1 && apt-get install -y --no-install-recommends "${need[@]}" x11-utils libasound2 >/dev/null 2>&1; }
fi

xvfb_pid=""
if [ -z "${DISPLAY:-}" ]; then
  for n in $(seq 91 140); do
    [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] && continue
    Xvfb ":$n" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb_pid=$!
    export DISPLAY=":$n"
    for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
    break
  done
fi
trap '[ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null' EXIT

# Software GL is what CI machines have; keep it predictable.
export LIBGL_ALWAYS_SOFTWARE=1
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

log=$(mktemp)
dotnet build ColoringBook.slnx -c Release 2>&1 | tail -n 3
dotnet test ColoringBook.slnx -c Release --no-build "$@" 2>&1 | tee "$log"
rc=${PIPESTATUS[0]}
# A component's lifecycle steps are checked only in debug builds: the scene tests run once more as one.
if [ $# -eq 0 ]; then
  dotnet build tests/Platform.Tests -c Debug 2>&1 | tail -n 1
  dotnet test tests/Platform.Tests -c Debug --no-build --filter "FullyQualifiedName~Platform.Tests.Core" 2>&1 | tee -a "$log"
  [ "${PIPESTATUS[0]}" -eq 0 ] || rc=1
fi

passed=0; failed=0
# Each test project prints one summary; lines of parallel runs can share a line, so match anywhere.
summaries=$(grep -oE '(Passed|Failed)! +- +Failed: +[0-9]+, +Passed: +[0-9]+' "$log")
while read -r line; do
  [ -n "$line" ] || continue
  f=$(sed -n 's/.*Failed: *\([0-9]*\),.*/\1/p' <<<"$line")
  p=$(sed -n 's/.*Passed: *\([0-9]*\).*/\1/p' <<<"$line")
  failed=$((failed + ${f:-0})); passed=$((passed + ${p:-0}))
done <<<"$summaries"
# A test run that crashed or did not build counts as a failure even when no line reported it,
# and so does a test project that printed no result at all (unless a filter was passed).
if [ "$rc" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
expected=$(grep -o 'Project Path="tests/[^"]*\.csproj"' ColoringBook.slnx | grep -vc 'TestSupport')
reported=$(grep -c . <<<"$summaries")
if [ $# -eq 0 ] && [ "$reported" -lt "$expected" ]; then
  echo "only $reported of $expected test projects reported a result"
  failed=$((failed + expected - reported))
fi
rm -f "$log"
echo "tests: $passed passed, $failed failed"
[ "$failed" -eq 0 ]

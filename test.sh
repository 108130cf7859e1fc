#!/usr/bin/env bash
# Builds the solution once and runs every test. Starts a virtual screen when DISPLAY is unset and a
# null-sink sound server when none answers, and stops only what it started.
# The last line printed is "N passed, N failed"; the exit code is non-zero when anything failed.
set -uo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"
root=$(pwd)
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

bash scripts/setup.sh || { echo "0 passed, 0 failed"; exit 1; }

work=$(mktemp -d "${TMPDIR:-/tmp}/velquor-test.XXXXXX")
# Files the tests make for themselves (generated clips, scratch folders) go with the run.
mkdir -p "$work/tmp"
export TMPDIR="$work/tmp"
started=()
cleanup() {
  local pid
  for pid in "${started[@]}"; do
    kill "$pid" 2>/dev/null && wait "$pid" 2>/dev/null
  done
  rm -rf "$work"
}
trap cleanup EXIT
trap 'exit 130' INT TERM

if [[ -z "${DISPLAY:-}" ]]; then
  # -displayfd lets the server pick a free display and tells us its number once it accepts clients.
  Xvfb -displayfd 3 -screen 0 1280x1440x24 -nolisten tcp 3>"$work/display" >"$work/xvfb.log" 2>&1 &
  started+=($!)
  for _ in $(seq 100); do
    [[ -s "$work/display" ]] && break
    kill -0 "${started[-1]}" 2>/dev/null || break
    sleep 0.1
  done
  if [[ ! -s "$work/display" ]]; then
    echo "test: the virtual screen did not start:" >&2; cat "$work/xvfb.log" >&2
    echo "0 passed, 0 failed"; exit 1
  fi
  export DISPLAY=":$(tr -dc '0-9' <"$work/display")"
fi

if ! pactl info >/dev/null 2>&1; then
  # A private server with only a null sink, reachable through its own socket.
  mkdir -p "$work/pulse"
  export PULSE_RUNTIME_PATH="$work/pulse" PULSE_STATE_PATH="$work/pulse" PULSE_SERVER="unix:$work/pulse/native"
  pulseaudio -n --daemonize=no --system=false --exit-idle-time=-1 --disallow-exit --use-pid-file=no \
    --load="module-native-protocol-unix socket=$work/pulse/native auth-anonymous=1" \
    --load="module-null-sink sink_name=null" >"$work/pulse.log" 2>&1 &
  started+=($!)
  for _ in $(seq 100); do
    pactl info >/dev/null 2>&1 && break
    kill -0 "${started[-1]}" 2>/dev/null || break
    sleep 0.1
  done
  # Tests without sound still pass (the mixer keeps time silently), so only warn.
  pactl info >/dev/null 2>&1 || { echo "test: no sound server; going on without sound:" >&2; cat "$work/pulse.log" >&2; }
fi

if ! dotnet build Velquor.Player.sln -c Debug -nologo -v q -clp:NoSummary; then
  echo "test: build failed" >&2
  echo "0 passed, 0 failed"; exit 1
fi

results="$root/TestResults/last"
rm -rf "$results"
# Tests keep their saves, settings and caches out of the user's own folders.
XDG_DATA_HOME="$work/data" XDG_CACHE_HOME="$work/cache" \
  dotnet test Velquor.Player.sln -c Debug --no-build --logger trx --results-directory "$results"
status=$?

passed=0 failed=0
while IFS= read -r counters; do
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")
  f=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")
  passed=$((passed + ${p:-0})) failed=$((failed + ${f:-0}))
done < <(find "$results" -name '*.trx' -exec grep -ho '<Counters [^>]*>' {} + 2>/dev/null)

if [[ $passed -eq 0 && $failed -eq 0 && $status -eq 0 ]]; then
  echo "test: no test ran" >&2
  status=1
fi
echo "$passed passed, $failed failed"
[[ $status -eq 0 && $failed -eq 0 ]]

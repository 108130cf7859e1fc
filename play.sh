#!/usr/bin/env bash
# Plays the sample drama in a window: set-up when something is missing, build, write the sample
# drama, start the local server, then the preview of the drama. The server is stopped when it exits.
set -uo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"
root=$(pwd)
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

bash scripts/setup.sh || exit 1
dotnet build Velquor.Player.sln -c Debug -nologo -v q -clp:NoSummary || { echo "play: build failed" >&2; exit 1; }

play="$root/.play"
mkdir -p "$play"
port="${VELQUOR_PORT:-5080}"

tool() { echo "$root/tools/$1/bin/Debug/net10.0/$1.dll"; }

server_pid=
cleanup() {
  if [[ -n "$server_pid" ]]; then
    kill "$server_pid" 2>/dev/null && wait "$server_pid" 2>/dev/null
  fi
}
trap cleanup EXIT
trap 'exit 130' INT TERM

drama=$(tool Velquor.SampleDrama)
dotnet "$drama" "$play/drama" || { echo "play: the sample drama was not written" >&2; exit 1; }

server=$(tool Velquor.DevServer)
if [[ -f "$server" ]]; then
  dotnet "$server" "$port" >"$play/server.log" 2>&1 &
  server_pid=$!
  for _ in $(seq 100); do
    (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && break
    kill -0 "$server_pid" 2>/dev/null || { echo "play: the local server stopped; see $play/server.log" >&2; server_pid=; break; }
    sleep 0.1
  done
else
  echo "play: no local server yet; skipping it" >&2
fi

# Until the player's own start-up plays stories, the preview plays the sample drama from its first
# chapter; extra arguments go to it (for example --step 0.0333 --tap-every 15 --frames 3000).
dotnet "$(tool Velquor.Preview)" "$play/drama" "$@"

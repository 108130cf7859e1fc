#!/usr/bin/env bash
# Plays the sample drama in the player's window, as a reader's app does: set-up when something is
# missing, build, write the sample drama, start the local server on a free loopback port with its
# database in .play, then the player against it. The server is stopped when the player exits.
# Everything of a run (server database, the player's saves, settings and content cache) stays in .play,
# so a second run continues where the first stopped; delete .play to start afresh.
set -uo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"
root=$(pwd)
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

bash scripts/setup.sh || exit 1
dotnet build Velquor.Player.sln -c Debug -nologo -v q -clp:NoSummary || { echo "play: build failed" >&2; exit 1; }

play="$root/.play"
mkdir -p "$play/server" "$play/user" "$play/cache"

tool() { echo "$root/tools/$1/bin/Debug/net10.0/$1.dll"; }

server_pid=
player_pid=
cleanup() {
  for pid in "$player_pid" "$server_pid"; do
    if [[ -n "$pid" ]]; then
      kill "$pid" 2>/dev/null && wait "$pid" 2>/dev/null
    fi
  done
}
trap cleanup EXIT
trap 'exit 130' INT TERM

# Written again only when its writer changed: its command ids are new on every write, so a rewritten
# drama no longer knows the saved reading position.
drama="$play/drama/drama.bytes"
if [[ ! -f "$drama" || "$(tool Velquor.SampleDrama)" -nt "$drama" ]]; then
  rm -rf "$play/drama"
  dotnet "$(tool Velquor.SampleDrama)" "$play/drama" || { echo "play: the sample drama was not written" >&2; exit 1; }
fi

# Port 0 lets the system pick a free port; the server says which one it got.
port="${VELQUOR_PORT:-0}"
: >"$play/server.log"
dotnet "$(tool Velquor.DevServer)" --data "$play/server" "$port" "$play/drama" >"$play/server.log" 2>&1 &
server_pid=$!
url=
for _ in $(seq 300); do
  url=$(sed -n 's/^Listening on \(http:\/\/127\.0\.0\.1:[0-9]*\);.*/\1/p' "$play/server.log" | head -n 1)
  [[ -n "$url" ]] && break
  kill -0 "$server_pid" 2>/dev/null || break
  sleep 0.1
done
if [[ -z "$url" ]]; then
  echo "play: the local server did not start; see $play/server.log" >&2
  exit 1
fi
echo "play: local server at $url (log: $play/server.log)"

# The player keeps its user files under .play, not in the user's own data folder. It runs in the
# background so that a signal to this script stops it too.
XDG_DATA_HOME="$play/user" XDG_CACHE_HOME="$play/cache" \
  dotnet "$root/src/Velquor.Player.Desktop/bin/Debug/net10.0/Velquor.Player.Desktop.dll" --server "$url" "$@" &
player_pid=$!
wait "$player_pid"
code=$?
player_pid=
exit "$code"

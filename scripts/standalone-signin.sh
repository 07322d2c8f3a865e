#!/usr/bin/env bash
# A new user's road, as README tells it: the standalone server run as a normal (non-root) user from a fresh
# data folder, then the client pointed at it with the servers file the server wrote, in a real window under
# Xvfb; the demo account signs in with the keyboard (user id, Tab, password, Enter) and the client reaches
# the home page. Prints the client's terminal output line count at its default log level.
# usage: sudo bash scripts/standalone-signin.sh   (as root: it runs both programs as the user "nobody")
# Needs: xvfb, xdotool (apt-get install xvfb xdotool).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/LocalServer -v q -nologo >/dev/null
dotnet build -c Release src/Desktop -v q -nologo >/dev/null

user=${RUN_AS:-nobody}
home=$(mktemp -d)
chown "$user" "$home"
out=$(mktemp -d)
chmod 777 "$out"
as_user() { exec setpriv --reuid="$(id -u "$user")" --regid="$(id -g "$user")" --clear-groups env -i PATH="$PATH" HOME="$home" DOTNET_CLI_HOME="$home" DISPLAY="${DISPLAY:-}" TERM=dumb DOTNET_NOLOGO=1 "$@"; }

pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$home"
}
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ]; then
  Xvfb :93 -screen 0 1280x1024x24 >/dev/null 2>&1 &
  pids+=($!)
  export DISPLAY=:93
  sleep 1
fi

# the server, as README: dotnet run --project src/LocalServer
(as_user dotnet run --no-build -c Release --project src/LocalServer >"$out/server.log" 2>&1) &
pids+=($!)
servers="$home/.local/share/NelkTamsor/server/servers.json"
for _ in $(seq 120); do [ -s "$servers" ] && break; sleep 0.5; done
[ -s "$servers" ] || { cat "$out/server.log"; echo "the server wrote no servers file"; exit 1; }

# the client, as README: dotnet run --project src/Desktop -- --servers FILE
(as_user dotnet run --no-build -c Release --project src/Desktop -- --servers "$servers" ${CLIENT_ARGS:-} >"$out/client.log" 2>&1) &
pids+=($!)
win=""
for _ in $(seq 120); do win=$(xdotool search --name '^NelkTamsor$' 2>/dev/null | head -n1 || true); [ -n "$win" ] && break; sleep 0.5; done
[ -n "$win" ] || { cat "$out/client.log"; echo "no window"; exit 1; }

# the road reaches its login state, then the screen loads from the downloaded bundles
for _ in $(seq 120); do grep -q '进入 ProcedureLogin' "$out/client.log" && break; sleep 0.5; done
sleep 4

shot() { command -v ffmpeg >/dev/null && ffmpeg -loglevel error -y -f x11grab -i "$DISPLAY" -frames:v 1 "$out/$1.png" || true; }
shot login
# the window is 540 x 960 for a 1080 x 1920 layout: 账号密码登录, then the user id field
click() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.3; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 0.5; }
click 270 546
click 270 456
xdotool type --delay 80 10001; sleep 0.3
xdotool key Tab; sleep 0.3
xdotool type --delay 80 demo1234; sleep 0.3
xdotool key Return

home_line='进入 ProcedureHomeView'
for _ in $(seq 60); do grep -q "$home_line" "$out/client.log" && break; sleep 0.5; done
sleep 2
shot after
if ! grep -q "$home_line" "$out/client.log"; then
  tail -n 40 "$out/client.log"
  echo "log: $out/client.log"
  echo "FAILED: the client did not reach the home page"
  exit 1
fi
echo "signed in as 10001 and reached the home page (user $user, data $home)"
echo "client output: $(wc -l <"$out/client.log") lines (log kept in $out/client.log)"

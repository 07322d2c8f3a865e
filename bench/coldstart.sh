#!/usr/bin/env bash
# Cold start to the login screen in a real window under Xvfb, bundles already downloaded, against the bare
# floor: a program that opens the same window, loads the same font and draws one frame.
# usage: bash bench/coldstart.sh [runs]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
dotnet build -c Release src/Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/BareWindow -v q -nologo >/dev/null
desk=src/Desktop/bin/Release/net10.0/NelkTamsor
bare=bench/BareWindow/bin/Release/net10.0/BareWindow
data=$(mktemp -d)
if [ -z "${DISPLAY:-}" ]; then
  Xvfb :97 -screen 0 1280x1024x24 >/dev/null 2>&1 &
  xvfb=$!
  trap 'kill $xvfb; rm -rf "$data"' EXIT
  export DISPLAY=:97
  sleep 1
else
  trap 'rm -rf "$data"' EXIT
fi

# ms from launch until the program prints a line containing the marker; the program is then stopped
time_to() {
  local marker=$1; shift
  local start end pid
  start=$(date +%s%N)
  coproc P { "$@" 2>&1; }
  pid=$P_PID
  while IFS= read -r line <&"${P[0]}"; do
    if [[ $line == *"$marker"* ]]; then end=$(date +%s%N); break; fi
  done
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  echo $(( (end - start) / 1000000 ))
}

login='未登录,等待登录界面'
# first run downloads the bundles into the data folder; the measured runs find them there
time_to "$login" "$desk" --data "$data" >/dev/null
for i in $(seq "$runs"); do
  c=$(time_to "$login" "$desk" --data "$data")
  b=$(time_to "frame drawn" "$bare")
  echo "run $i: client ${c} ms, bare ${b} ms, ratio $(awk "BEGIN{printf \"%.2f\", $c/$b}")"
done

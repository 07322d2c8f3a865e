#!/usr/bin/env bash
# Cold start to the login screen in a real window under Xvfb, bundles already downloaded, against the bare
# floors: a program that opens the same window, loads the same font and draws one frame, without and with
# multisampling. Rounds interleave the three programs; the end prints medians and ranges.
# usage: bash bench/coldstart.sh [rounds] [client folder]   (the folder holds another build's NelkTamsor)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
dotnet build -c Release src/Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/BareWindow -v q -nologo >/dev/null
desk=${2:-src/Desktop/bin/Release/net10.0}/NelkTamsor
bare=bench/BareWindow/bin/Release/net10.0/BareWindow
data=$(mktemp -d)
xvfb=
cleanup() {
  if [ -n "$xvfb" ]; then kill "$xvfb" 2>/dev/null || true; fi
  rm -rf "$data"
}
trap cleanup EXIT
trap 'exit 130' INT TERM
if [ -z "${DISPLAY:-}" ]; then
  # a free display number of our own
  for n in $(seq 90 140); do
    [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] || { disp=$n; break; }
  done
  Xvfb ":$disp" -screen 0 1600x1200x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb=$!
  export DISPLAY=":$disp"
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$disp" ] && break; sleep 0.1; done
fi

# ms from launch until the program prints a line containing the marker (at most 60 s); the program then ends
time_to() {
  local marker=$1; shift
  local start end=
  start=$(date +%s%N)
  coproc P { exec "$@" 2>&1; }
  local pid=$P_PID out=${P[0]}
  while IFS= read -r -t 60 line <&"$out"; do
    if [[ $line == *"$marker"* ]]; then end=$(date +%s%N); break; fi
  done
  if [ -z "$end" ]; then
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    echo "no '$marker' from $1 within 60 s" >&2
    exit 1
  fi
  # drain the rest so the program is not stopped by a closed pipe, then let it end by itself
  cat <&"$out" >/dev/null || true
  wait "$pid" 2>/dev/null || true
  echo $(( (end - start) / 1000000 ))
}

login='login screen shown'
# the first run builds the bundles and downloads them into the data folder; the measured runs find them there
time_to "$login" "$desk" --data "$data" --until-login >/dev/null
cs=() ns=() as=()
for i in $(seq "$runs"); do
  c=$(time_to "$login" "$desk" --data "$data" --until-login)
  n=$(time_to "frame drawn" "$bare")
  a=$(time_to "frame drawn" "$bare" --aa)
  cs+=("$c") ns+=("$n") as+=("$a")
  echo "round $i: client ${c} ms, bare ${n} ms, bare with AA ${a} ms, ratio $(awk "BEGIN{printf \"%.2f\", $c/$n}")"
done

# median and range of a list of numbers
stats() { printf '%s\n' "$@" | sort -n | awk '{v[NR]=$1} END{m=(NR%2)?v[(NR+1)/2]:(v[NR/2]+v[NR/2+1])/2; printf "median %g ms (%g to %g)", m, v[1], v[NR]}'; }
ratios=()
for i in "${!cs[@]}"; do ratios+=("$(awk "BEGIN{printf \"%.3f\", ${cs[$i]}/${ns[$i]}}")"); done
echo "client:          $(stats "${cs[@]}")"
echo "bare, no AA:     $(stats "${ns[@]}")"
echo "bare, 4x AA:     $(stats "${as[@]}")"
echo "client / bare:   $(printf '%s\n' "${ratios[@]}" | sort -n | awk '{v[NR]=$1} END{m=(NR%2)?v[(NR+1)/2]:(v[NR/2]+v[NR/2+1])/2; printf "median %.2f (%.2f to %.2f)", m, v[1], v[NR]}')"

#!/usr/bin/env bash
# Cold start to the login screen in a real window under Xvfb, bundles already downloaded, against the bare
# floors: a program that opens the same window, loads the same font and draws one frame, without and with
# multisampling. Rounds interleave the three programs; the end prints medians and ranges.
# usage: bash bench/coldstart.sh [rounds] [client folder]...
#   (each folder holds a build's NelkTamsor, e.g. a copy of an older build inside the checkout; default: this
#   checkout published as the program ships, compiled ahead of time, into bin/coldstart-client)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
dotnet build -c Release bench/BareWindow -v q -nologo >/dev/null
clients=("${@:2}")
if [ ${#clients[@]} -eq 0 ]; then
  case "$(uname -m)" in aarch64) rid=linux-arm64 ;; *) rid=linux-x64 ;; esac
  dotnet publish -c Release -r "$rid" --self-contained false src/Desktop -o bin/coldstart-client -v q -nologo >/dev/null
  clients=(bin/coldstart-client)
fi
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
# the first run of each client builds the bundles and downloads them into its data folder; the measured runs
# find them there
for k in "${!clients[@]}"; do
  mkdir -p "$data/$k"
  time_to "$login" "${clients[$k]}/NelkTamsor" --data "$data/$k" --until-login >/dev/null
done

# median and range of a list of numbers
stats() { printf '%s\n' "$@" | sort -n | awk '{v[NR]=$1} END{m=(NR%2)?v[(NR+1)/2]:(v[NR/2]+v[NR/2+1])/2; printf "median %g (%g to %g)", m, v[1], v[NR]}'; }
declare -A times ratios
ns=() as=()
for i in $(seq "$runs"); do
  n=$(time_to "frame drawn" "$bare")
  a=$(time_to "frame drawn" "$bare" --aa)
  ns+=("$n") as+=("$a")
  line="round $i: bare ${n} ms, bare with AA ${a} ms"
  for k in "${!clients[@]}"; do
    c=$(time_to "$login" "${clients[$k]}/NelkTamsor" --data "$data/$k" --until-login)
    times[$k]+="$c "
    ratios[$k]+="$(awk "BEGIN{printf \"%.3f\", $c/$n}") "
    line+=", client $k ${c} ms ($(awk "BEGIN{printf \"%.2f\", $c/$n}"))"
  done
  echo "$line"
done

echo "bare, no AA:   $(stats "${ns[@]}") ms"
echo "bare, 4x AA:   $(stats "${as[@]}") ms"
for k in "${!clients[@]}"; do
  # shellcheck disable=SC2086
  echo "client $k (${clients[$k]}): $(stats ${times[$k]}) ms; over the bare window $(stats ${ratios[$k]})"
done

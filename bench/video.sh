#!/usr/bin/env bash
# Processor time of decoding and drawing a 720p 30 fps clip in the window, against ffmpeg decoding the same
# clip to nothing, measured in one run (under Xvfb when there is no display).
# usage: bash bench/video.sh [rounds]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
dotnet build -c Release bench/VideoPlayback -v q -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
clip=$work/clip720.mp4
# ten seconds of moving test picture with a little grain (a realistic bit rate) and a tone
ffmpeg -nostdin -hide_banner -loglevel error -y \
  -f lavfi -i "testsrc2=s=1280x720:r=30:d=10,noise=alls=10:allf=t+u" \
  -f lavfi -i "sine=frequency=440:sample_rate=48000:d=10" \
  -c:v libx264 -preset veryfast -crf 23 -pix_fmt yuv420p -c:a aac -b:a 128k -shortest "$clip"
exe=bench/VideoPlayback/bin/Release/net10.0/VideoPlayback
# each setup in a process of its own, one after the other on the same display
all='for setup in headless window window-plain; do "$0" "$1" "$setup" "$2" 2>/dev/null; done'
if [ -z "${DISPLAY:-}" ]; then
  xvfb-run -a -s "-screen 0 1600x1200x24" bash -c "$all" "$exe" "$clip" "$rounds"
else
  bash -c "$all" "$exe" "$clip" "$rounds"
fi

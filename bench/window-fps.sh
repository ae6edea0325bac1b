#!/usr/bin/env bash
# Uncapped frame rate and peak memory of the autoplay game in a 540x960 window under Xvfb
# (software GL, llvmpipe), pinned to a few cores as on a small machine.
#   bench/window-fps.sh [seconds=30] [cores=0-3]
# Prints the window report's figures; the whole report is left in artifacts/window-fps.json.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-30}
cores=${2:-0-3}
ncores=$(python3 -c "import sys; n=0
for part in sys.argv[1].split(','):
    a,_,b=part.partition('-'); n+=int(b or a)-int(a)+1
print(n)" "$cores")

command -v xvfb-run >/dev/null || { echo "window-fps: xvfb-run is missing (apt-get install -y xvfb xauth libgl1-mesa-dri libglx-mesa0)"; exit 2; }
dotnet build src/Quorvel.Desktop -c Release -nologo -v q >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p artifacts

# llvmpipe sizes its thread pool from the machine, not the pinned cores: match them.
LIBGL_ALWAYS_SOFTWARE=1 GALLIUM_DRIVER=llvmpipe LP_NUM_THREADS=${LP_NUM_THREADS:-$ncores} \
  taskset -c "$cores" xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet src/Quorvel.Desktop/bin/Release/net10.0/quorvel.dll --autoplay --seed 1 --fps 0 --window 540x960 \
  --seconds "$seconds" --save "$work/save.db" --report artifacts/window-fps.json > "$work/out.log" 2>&1 \
  || { cat "$work/out.log"; exit 1; }

python3 - artifacts/window-fps.json "$cores" <<'PY'
import json, sys
r = json.load(open(sys.argv[1]))
print(f"window-fps: {r['windowWidth']}x{r['windowHeight']} uncapped on cores {sys.argv[2]}: "
      f"{r['fps']:.0f} FPS over {r['measuredFrames']} frames after warm-up ({r['frames']} in {r['wallSeconds']:.1f} s)")
print(f"window-fps: render p50 {r['renderMicrosP50']:.0f} us, p95 {r['renderMicrosP95']:.0f} us; "
      f"frame p50 {r['frameMicrosP50']:.0f} us, p95 {r['frameMicrosP95']:.0f} us; tick p50 {r['tickMicrosP50']:.0f} us")
print(f"window-fps: {r['allocatedBytesPerFrame']:.1f} B allocated per frame, {r['gcCollectionsGen0']} gen-0 collections; "
      f"peak resident {r['peakResidentBytes'] / 2**20:.0f} MB, textures {r['textureBytes'] / 2**20:.1f} MB; "
      f"{r['deliveries']} deliveries, {r['errorCount']} errors")
PY

#!/bin/bash
# Frame cost of each weather beside the clear day, in the window under a virtual display: CPU seconds (user and
# system) of a run of FEW frames and of MANY frames, cost = difference / (MANY - FEW), so start-up and other work
# on a busy machine drop out. Mesa renders on one thread. Conditions alternate within each round.
#   bench/weather-cost.sh [SCENE] [QUALITY] [ROUNDS]     (FEW, MANY, APP from the environment)
set -e
cd "$(dirname "$0")/.."
SCENE=${1:-HighwayDay}; QUALITY=${2:-2}; ROUNDS=${3:-2}; FEW=${FEW:-40}; MANY=${MANY:-200}
APP=${APP:-src/Varo.App/bin/Release/net10.0/Varo.App.dll}
[ -f "$APP" ] || dotnet build -c Release src/Varo.App >/dev/null
DATA=$(mktemp -d); TIMES=$(mktemp)
trap 'rm -rf "$DATA" "$TIMES"' EXIT
export LP_NUM_THREADS=0
cpu() {
  /usr/bin/time -f "%U %S" -o "$TIMES" xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$APP" --scene "$SCENE" --autoplay \
    --weather "$2" --frames "$1" --fixed-dt 0.016667 --seed 3 --quality "$QUALITY" --offline --data-dir "$DATA" >/dev/null 2>&1
  awk '{print $1+$2}' "$TIMES"
}
for r in $(seq 1 "$ROUNDS"); do
  for w in clear rain fog sunset; do
    a=$(cpu "$FEW" "$w"); b=$(cpu "$MANY" "$w")
    echo "round $r $w $(awk -v a="$a" -v b="$b" -v n=$((MANY - FEW)) 'BEGIN { printf "%.1f", (b - a) / n * 1000 }') ms of CPU a frame"
  done
done

#!/bin/sh
# The window's figures of docs/performance.md, from one run: frames per second, wall and CPU time
# per frame (the game's --stats) of the busiest stage and of a 12 x 20 lot of 120 cars, at
# 540 x 960 and at 1080 x 1920, with the rasterizer's threads as shipped (and all but the big lot
# at 1080 x 1920 again with them held to eight); then the idle cost: the cores a still
# lot takes, at both sizes and with the window unmapped. Each run's last frame is kept as NAME.png.
# Needs xvfb-run and xdotool. Usage: bench/window/figures.sh [OUTPUT_DIR] (default /tmp/unjam-figures).
set -eu
repo=$(cd "$(dirname "$0")/../.." && pwd)
out=${1:-/tmp/unjam-figures}
unjam="$repo/src/Unjam.Desktop/bin/Release/net10.0/unjam"
screen="-screen 0 1200x2000x24"
mkdir -p "$out"
dotnet build "$repo/src/Unjam.Desktop" -c Release -v quiet -nologo > "$out/build.txt"
echo "# $(date -u '+%Y-%m-%d %H:%M UTC'), $(nproc) cores, load average $(cut -d' ' -f1-3 /proc/loadavg)"

# A data directory of its own for stage STAGE: a returning player, so nothing covers the lot.
data() {
  rm -rf "$out/$1"; mkdir -p "$out/$1"
  echo "{\"Stage\": $2}" > "$out/$1/settings.json"
  echo '{"android.permission.POST_NOTIFICATIONS": "granted"}' > "$out/$1/permissions.json"
}

# stats NAME STAGE SIZE THREADS [--stages DIR]: 780 frames (the loading bar's three seconds, ten of
# play), the last one saved as NAME.png.
stats() {
  name=$1 stage=$2 size=$3 threads=$4; shift 4
  data "$name" "$stage"
  if [ "$threads" = shipped ]; then set -- env "$unjam" "$@"; else set -- env LP_NUM_THREADS="$threads" "$unjam" "$@"; fi
  xvfb-run -a -s "$screen" "$@" --data-dir "$out/$name" --size "$size" --frames 780 --stats \
    --screenshot "$out/$name.png" > "$out/$name.txt" 2>&1
  sed -n "s/^stats: /$name: /p" "$out/$name.txt"
}

for threads in shipped 8; do
  stats "stage39-540x960-threads-$threads" 39 540x960 $threads
  stats "stage39-1080x1920-threads-$threads" 39 1080x1920 $threads
  stats "big-lot-540x960-threads-$threads" 1 540x960 $threads --stages "$repo/bench/window/big-lot"
done
stats big-lot-1080x1920-threads-shipped 1 1080x1920 shipped --stages "$repo/bench/window/big-lot"

# idle NAME SIZE [unmap]: the cores the whole process (the rasterizer's threads too) takes over ten
# seconds of a still lot (stage 2: no pedestrian, no timer), from eight seconds after launch.
idle() {
  name=$1 size=$2 mode=${3:-}
  data "$name" 2
  cat > "$out/$name.sh" <<EOF
"$unjam" --data-dir "$out/$name" --size $size > "$out/$name.txt" 2>&1 &
pid=\$!
sleep 7
if [ "$mode" = unmap ]; then xdotool search --sync --name '^Unjam\$' windowunmap; fi
sleep 1
a=\$(cut -d' ' -f14,15 /proc/\$pid/stat); t0=\$(date +%s.%N)
sleep 10
b=\$(cut -d' ' -f14,15 /proc/\$pid/stat); t1=\$(date +%s.%N)
kill -TERM \$pid; wait \$pid || true
echo "\$a \$b \$t0 \$t1 \$(getconf CLK_TCK)" | awk '{ printf "$name: %.3f cores\n", ((\$3 + \$4) - (\$1 + \$2)) / \$7 / (\$6 - \$5) }'
EOF
  xvfb-run -a -s "$screen" sh "$out/$name.sh"
}

idle still-lot-540x960 540x960
idle still-lot-1080x1920 1080x1920
idle still-lot-540x960-unmapped 540x960 unmap

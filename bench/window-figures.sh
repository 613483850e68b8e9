#!/usr/bin/env bash
# The window figures at every size, governor pinned at 1 and governor on, each the median of 3 runs: first with
# software GL on every core (Level3, Level7, Level11), then with LP_NUM_THREADS=8 (Level7 alone, keys ending in
# _lp8). Both are merged into docs/bench.json beside the figures it already holds, and the README table is made
# again from it; the drawing of a frozen scene against a bare loop (render_same_scene_ratio) comes with the first.
# About twelve minutes on a quiet 15-core machine.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build bench/Bench.csproj -c Release -v quiet -nologo
bench=bench/bin/Release/net10.0/Bench
sizes=window_540x960_pinned_p50_ms,window_1280x720_pinned_p50_ms,window_1920x1080_pinned_p50_ms
screen=(-a -s "-screen 0 1920x1080x24")
uptime
xvfb-run "${screen[@]}" "$bench" json docs/bench.json --only "$sizes,render_same_scene_ratio" --merge
LP_NUM_THREADS=8 BENCH_WINDOW_LEVELS=Level7 xvfb-run "${screen[@]}" "$bench" json docs/bench.json --only "$sizes" --merge
uptime
"$bench" readme docs/bench.json

#!/usr/bin/env bash
# Starts the Linux release as a player's machine has it: no .NET on the PATH (and, where the system lets root hide
# it, none on the disk either), a fresh home, a virtual display. It must draw its frames and exit 0.
#   tools/release/smoke.sh [RELEASE_DIR]     (default: release/stage/linux-x64/Vimbly from build.sh)
set -euo pipefail
cd "$(dirname "$0")/../.."
dir=$(readlink -f "${1:-release/stage/linux-x64/Vimbly}")
frames=90
home=$(mktemp -d)
log=$(mktemp)
trap 'rm -rf "$home" "$log"' EXIT
play="exec env -i HOME='$home' DISPLAY=\"\$DISPLAY\" XAUTHORITY=\"\$XAUTHORITY\" PATH=/nonexistent '$dir/Vimbly.App' --frames $frames"
sdk=$(command -v dotnet >/dev/null && dirname "$(readlink -f "$(command -v dotnet)")" || true)
if [ -n "$sdk" ] && [ "$(id -u)" = 0 ] && unshare -m true 2>/dev/null; then
  hidden="the SDK folder $sdk hidden"
  cmd=(unshare -m sh -c "mount -t tmpfs none '$sdk' && $play")
else
  hidden="the SDK off the PATH"
  cmd=(sh -c "$play")
fi
status=0
xvfb-run -a -s "-screen 0 1280x1024x24" "${cmd[@]}" >"$log" 2>&1 || status=$?
drawn=$(grep -oE '^Frames [0-9]+' "$log" | grep -oE '[0-9]+' || echo 0)
if [ "$status" -ne 0 ] || [ "$drawn" -lt "$frames" ]; then
  cat "$log"
  echo "release smoke: failed (exit $status, $drawn frames drawn) with $hidden"
  exit 1
fi
echo "release smoke: the Linux release drew $drawn frames and exited 0 with $hidden"

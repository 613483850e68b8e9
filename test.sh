#!/usr/bin/env bash
# Runs every test. Installs what the window tests need when it is missing (Xvfb, Mesa), then restores, builds and tests.
set -euo pipefail
cd "$(dirname "$0")"

# The window tests open a real raylib window under Xvfb: a virtual X server, Mesa's software GL, and the
# X11 libraries GLFW loads at run time; twm, a small window manager, so a test can minimise a window, with the X fonts it will not start without; xdotool for instant clicks.
packages=(xvfb xauth libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6 twm xfonts-base xfonts-75dpi xdotool)
need=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || need+=("$p")
done
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then SUDO=""; else SUDO="sudo"; fi
  echo "Installing for the window tests: ${need[*]}"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}" >/dev/null
fi

dotnet restore Vimbly.slnx
dotnet build Vimbly.slnx -c Release --no-restore
# Window tests need a display; give them a virtual one.
log=$(mktemp)
status=0
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test tests/Tests.csproj -c Release --no-build --logger "console;verbosity=normal" "$@" 2>&1 | tee "$log" || status=$?
# The Linux release, built as a player gets it and started with no .NET on the machine: it must draw frames.
release=0
tools/release/build.sh linux-x64 && tools/release/smoke.sh || release=$?
# Each skipped test with its reason, then one plain summary line: "N passed, N failed, N skipped".
awk '/\[SKIP\]$/ { sub(/^\[xUnit\.net [^]]*\] +/, ""); sub(/ \[SKIP\]$/, ""); name = $0; getline;
  sub(/^\[xUnit\.net [^]]*\] +/, ""); print "skipped " name ": " $0 }' "$log"
count() { grep -E "^ +$1: +[0-9]+" "$log" | tail -1 | grep -oE '[0-9]+' || echo 0; }
if grep -qE '^Total tests: ' "$log"; then
  echo "$(count Passed) passed, $(count Failed) failed, $(count Skipped) skipped"
fi
rm -f "$log"
if [ $status -eq 0 ] && [ $release -ne 0 ]; then status=$release; fi
exit $status

#!/usr/bin/env python3
"""Start-up time, process start to the first frame on screen, of the release against `dotnet run` (how a developer
plays), the development build, and a bare raylib window built the same way as the release (self-contained,
ready-to-run: the bench's bare-window child). Rounds interleave the four, each round in a new order; run it under
xvfb-run from the repository's root after tools/release/build.sh linux-x64:
    xvfb-run -a -s "-screen 0 1280x1024x24" python3 tools/release/startup.py [ROUNDS]"""
import os, statistics, subprocess, sys, tempfile, time

MARKER = "first frame presented"
rounds = int(sys.argv[1]) if len(sys.argv) > 1 else 7
bare_dir = tempfile.mkdtemp(prefix="vimbly-bare-")
subprocess.run(["dotnet", "publish", "bench/Bench.csproj", "-c", "Release", "-r", "linux-x64", "--self-contained",
                "-p:PublishReadyToRun=true", "-p:DebugType=none", "-p:ValidateExecutableReferencesMatchSelfContained=false",
                "-o", bare_dir, "-v", "q", "-nologo"], check=True)
subprocess.run(["dotnet", "build", "app/App.csproj", "-c", "Release", "-v", "q", "-nologo"], check=True, stdout=subprocess.DEVNULL)
runs = {
    "release": [os.path.abspath("release/stage/linux-x64/Vimbly/Vimbly.App"), "--mark-first-frame"],
    "dotnet run": ["dotnet", "run", "--project", "app", "-c", "Release", "--", "--mark-first-frame"],
    "development build": ["dotnet", "app/bin/Release/net10.0/Vimbly.App.dll", "--mark-first-frame"],
    "bare window": [os.path.join(bare_dir, "Bench"), "child", "bare-window"],
}

def once(cmd):
    start = time.perf_counter()
    p = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    took = None
    for line in p.stdout:
        if MARKER in line and took is None:
            took = (time.perf_counter() - start) * 1000
    p.wait()
    if took is None or p.returncode != 0:
        raise SystemExit(f"{cmd[0]} showed no first frame (exit {p.returncode})")
    return took

times = {k: [] for k in runs}
names = list(runs)
for r in range(rounds):
    order = names[r % len(names):] + names[:r % len(names)]
    for k in order:
        times[k].append(once(runs[k]))
bare = statistics.median(times["bare window"])
print(f"start-up to the first frame, {rounds} interleaved rounds, load average {os.getloadavg()[0]:.1f}:")
for k in names:
    t = times[k]
    print(f"  {k:18} median {statistics.median(t):6.0f} ms (min {min(t):.0f}, max {max(t):.0f}); {statistics.median(t) / bare:.2f}x the bare window")

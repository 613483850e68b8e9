#!/usr/bin/env python3
"""Checks a staged release by its contents, as the Windows and macOS ones cannot be run here:
the launcher and every native library are built for the release's own system and processor, no other system's
libraries came along, the game's assemblies are ready-to-run compiled, and the icon and the version are in place.
Usage: check.py RID STAGE_DIR VERSION; exits 1 with every problem listed."""
import os, struct, sys

rid, stage, version = sys.argv[1:4]
system, cpu = rid.split("-")
problems = []

# What each system's files look like: launcher, native library suffix, the libraries the game needs.
if system == "linux":
    root = os.path.join(stage, "Vimbly"); launcher = "Vimbly.App"; suffix = ".so"
    needed = ["libraylib.so", "libSkiaSharp.so", "libHarfBuzzSharp.so", "libcoreclr.so"]
    extras = ["vimbly.png", "vimbly.desktop", "install.sh"]
elif system == "win":
    root = os.path.join(stage, "Vimbly"); launcher = "Vimbly.App.exe"; suffix = ".dll"
    needed = ["raylib.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll", "coreclr.dll"]
    extras = ["Vimbly.ico"]
else:
    root = os.path.join(stage, "Vimbly.app", "Contents", "MacOS"); launcher = "Vimbly.App"; suffix = ".dylib"
    needed = ["libraylib.dylib", "libSkiaSharp.dylib", "libHarfBuzzSharp.dylib", "libcoreclr.dylib"]
    extras = ["../Resources/Vimbly.icns", "../Info.plist"]

ELF_MACHINE = {"x64": 0x3E}
PE_MACHINE = {"x64": 0x8664}
MACHO_CPU = {"x64": 0x01000007, "arm64": 0x0100000C}

def read(path, n=None):
    with open(path, "rb") as f:
        return f.read() if n is None else f.read(n)

def kind(path):
    """('elf', machine) / ('pe', machine, managed, r2r) / ('macho', [cpus]) / None."""
    head = read(path, 4096)
    if head[:4] == b"\x7fELF":
        return ("elf", struct.unpack_from("<H", head, 18)[0])
    if head[:2] == b"MZ":
        return pe(path)
    magic = struct.unpack_from("<I", head, 0)[0] if len(head) >= 4 else 0
    if magic == 0xFEEDFACF:
        return ("macho", [struct.unpack_from("<I", head, 4)[0]])
    if head[:4] in (b"\xca\xfe\xba\xbe", b"\xca\xfe\xba\xbf"):
        n = struct.unpack_from(">I", head, 4)[0]
        step = 20 if head[:4] == b"\xca\xfe\xba\xbe" else 32
        return ("macho", [struct.unpack_from(">I", head, 8 + i * step)[0] for i in range(n)])
    return None

def pe(path):
    data = read(path)
    off = struct.unpack_from("<I", data, 0x3C)[0]
    machine, sections = struct.unpack_from("<HH", data, off + 4)
    opt_size = struct.unpack_from("<H", data, off + 20)[0]
    opt = off + 24
    magic = struct.unpack_from("<H", data, opt)[0]
    dirs = opt + (96 if magic == 0x10B else 112)
    clr_rva, clr_size = struct.unpack_from("<II", data, dirs + 14 * 8)
    if clr_size == 0:
        return ("pe", machine, False, False)
    table = opt + opt_size
    def file_offset(rva):
        for i in range(sections):
            s = table + i * 40
            vsize, vaddr, rsize, raddr = struct.unpack_from("<IIII", data, s + 8)
            if vaddr <= rva < vaddr + max(vsize, rsize):
                return rva - vaddr + raddr
        raise ValueError("rva outside every section")
    cor = file_offset(clr_rva)
    native_rva, native_size = struct.unpack_from("<II", data, cor + 64)  # ManagedNativeHeader
    return ("pe", machine, True, native_size > 0)

def own(k):
    if k is None:
        return False
    if system == "linux":
        return k[0] == "elf" and k[1] == ELF_MACHINE[cpu]
    if system == "win":
        return k[0] == "pe" and k[1] == PE_MACHINE[cpu]
    return k[0] == "macho" and MACHO_CPU[cpu] in k[1]

if not os.path.isdir(root):
    print(f"{rid}: no {root}"); sys.exit(1)
files = sorted(os.listdir(root))
if os.path.isdir(os.path.join(root, "runtimes")):
    problems.append("a runtimes/ folder came along")
if not own(kind(os.path.join(root, launcher))):
    problems.append(f"the launcher {launcher} is not a {rid} program")
if system == "osx":
    # Apple silicon runs no unsigned program: the launcher must carry (at least an ad-hoc) code signature.
    data = read(os.path.join(root, launcher))
    ncmds, off, signed = struct.unpack_from("<I", data, 16)[0], 32, False
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, off)
        signed |= cmd == 0x1D  # LC_CODE_SIGNATURE
        off += size
    if not signed: problems.append(f"the launcher {launcher} has no code signature")
for lib in needed:
    if lib not in files: problems.append(f"{lib} is missing")
for extra in extras:
    if not os.path.exists(os.path.join(root, extra)): problems.append(f"{extra} is missing")
natives = foreign = 0
fat = []
for name in files:
    path = os.path.join(root, name)
    if not os.path.isfile(path): continue
    if name.endswith(".pdb"): problems.append(f"{name}: debug symbols came along")
    for other in (".so", ".dylib", ".dll", ".exe"):
        if name.endswith(other) and other != suffix and not (other in (".dll", ".exe") and kind(path) and kind(path)[0] == "pe" and kind(path)[2]):
            if not (system == "win" and other == ".exe"):
                problems.append(f"{name}: a library of another system"); foreign += 1
    if name.endswith(suffix) and not (suffix == ".dll" and kind(path)[2]):
        natives += 1
        k = kind(path)
        if not own(k): problems.append(f"{name} is not built for {rid} ({k})")
        elif k[0] == "macho" and len(k[1]) > 1: fat.append(name)
for asm in ("Vimbly.App.dll", "Vimbly.dll", "Vimbly.Content.dll", "Engine.dll"):
    p = os.path.join(root, asm)
    if not os.path.exists(p): problems.append(f"{asm} is missing"); continue
    k = pe(p)
    if not k[3]: problems.append(f"{asm} is not ready-to-run compiled")
app = read(os.path.join(root, "Vimbly.App.dll"))
if (version + "+").encode("utf-16-le") not in app and (version + "+").encode() not in app:
    problems.append(f"Vimbly.App.dll does not carry the version {version}")
if system == "osx" and f"<string>{version}</string>" not in read(os.path.join(root, "../Info.plist")).decode():
    problems.append("Info.plist does not carry the version")
size = sum(os.path.getsize(os.path.join(d, f)) for d, _, fs in os.walk(os.path.dirname(root) if system != "osx" else os.path.join(stage, "Vimbly.app")) for f in fs)
note = f", universal (both processors): {', '.join(fat)}" if fat else ""
if problems:
    print(f"{rid}: {len(problems)} problems"); [print("  " + p) for p in problems]; sys.exit(1)
print(f"{rid}: ok: {len(files)} files, {size / 1e6:.0f} MB unpacked, {natives} native libraries all for {rid}{note}; launcher, ready-to-run assemblies, icon and version {version} in place")

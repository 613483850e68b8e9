#!/usr/bin/env bash
# Regenerates the fonts shipped in engine/Fonts from the system's Noto fonts: full basic ranges for
# Latin/Greek/Cyrillic, Thai and Devanagari; for Japanese, Korean and Chinese only the characters of the
# language table plus tools/fonts/ui-words.txt. Needs Debian's fonts-noto-core, fonts-noto-cjk and fonttools
# (installed when missing and run as root). Run it again whenever the language table gains CJK text.
set -euo pipefail
cd "$(dirname "$0")/../.."

out=engine/Fonts
table=content/data/languages.csv
words=tools/fonts/ui-words.txt
noto=/usr/share/fonts/truetype/noto
cjk=/usr/share/fonts/opentype/noto

if ! command -v pyftsubset >/dev/null || [ ! -e "$noto/NotoSans-Regular.ttf" ] || [ ! -e "$cjk/NotoSansCJK-Regular.ttc" ]; then
  if [ "$(id -u)" = 0 ]; then SUDO=""; else SUDO="sudo"; fi
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq fonts-noto-core fonts-noto-cjk fonttools >/dev/null
fi
mkdir -p "$out"

common="--layout-features=* --no-hinting --notdef-outline --name-IDs=* --name-languages=* --drop-tables+=DSIG"
marks="U+200B-200D,U+2060,U+25CC,U+FEFF,U+FFFD"

latin="U+0020-007E,U+00A0-024F,U+0250-02FF,U+0300-036F,U+0370-03FF,U+0400-052F,U+1E00-1EFF,U+2000-206F,U+2070-209F,U+20A0-20CF,U+2100-214F,U+2150-218F,U+2190-21FF,U+2212,U+2215,U+2219,U+221E,U+2248,U+2260,U+2264,U+2265,U+25A0-25FF,U+2600-26FF,$marks"
thai="U+0020-007E,U+00A0,U+0E00-0E7F,U+2010-2027,$marks"
deva="U+0020-007E,U+00A0,U+0900-097F,U+1CD0-1CFF,U+A8E0-A8FF,U+20B9,U+2010-2027,$marks"

for w in Regular Bold; do
  pyftsubset "$noto/NotoSans-$w.ttf" $common --unicodes="$latin" --output-file="$out/NotoSans-$w.ttf"
  pyftsubset "$noto/NotoSansThai-$w.ttf" $common --unicodes="$thai" --output-file="$out/NotoSansThai-$w.ttf"
  pyftsubset "$noto/NotoSansDevanagari-$w.ttf" $common --unicodes="$deva" --output-file="$out/NotoSansDevanagari-$w.ttf"
done

# Each CJK face keeps the characters of its own language (its column of the table and its section of the
# word list), so Han text picks the face of the language it was written in; plus ASCII and punctuation.
sets=$(mktemp -d)
trap 'rm -rf "$sets"' EXIT
/usr/bin/python3 - "$sets" "$words" "$table" <<'PY'
import csv, os, sys
out, words, table = sys.argv[1:]
faces = {"jp": "ja", "kr": "ko", "sc": "zh_Hans", "tc": "zh_Hant"}
chars = {code: set(chr(c) for c in range(0x20, 0x7F)) for code in faces.values()}
shared = set()
section = None
for line in open(words, encoding="utf-8"):
    if line.startswith("#"):
        section = line[1:].strip()
        continue
    if section in chars: chars[section].update(line.strip())
    elif section == "punctuation": shared.update(line.strip())
if os.path.exists(table):
    with open(table, encoding="utf-8", newline="") as f:
        rows = list(csv.reader(f))
    header = rows[0] if rows else []
    for row in rows[1:]:
        for i, cell in enumerate(row[1:], start=1):
            code = header[i] if i < len(header) else None
            if code in chars: chars[code].update(cell.replace("\\n", ""))
else:
    print(f"subset: {table} not found, using the word list only", file=sys.stderr)
for face, code in faces.items():
    s = chars[code] | shared
    s.discard("\n")
    open(os.path.join(out, face + ".txt"), "w", encoding="utf-8").write("".join(sorted(s)))
    print(f"subset: {len(s)} characters for {face}", file=sys.stderr)
PY

# Face order inside the collection: 0 JP, 1 KR, 2 SC, 3 TC.
faces=(jp kr sc tc)
for w in Regular Bold; do
  for i in 0 1 2 3; do
    f=${faces[$i]}
    pyftsubset "$cjk/NotoSansCJK-$w.ttc" --font-number=$i $common --text-file="$sets/$f.txt" --unicodes="$marks" \
      --output-file="$out/NotoSansCJK$f-$w.otf"
  done
done

ls -l "$out"
du -ch "$out"/*.ttf "$out"/*.otf | tail -1

#!/usr/bin/env bash
# Rebuilds assets/fonts: the Noto faces the game ships, cut down to the characters it can show.
#
# Needs Debian's fonts-noto-core, fonts-noto-cjk and fonttools:
#   apt-get install -y fonts-noto-core fonts-noto-cjk fonttools
# Run from anywhere:  bash tools/subset-fonts.sh
# Run it again whenever the game's text table (src/Pellomar.Game/Localization) or the language names
# (src/Pellomar.Engine/UI/LanguageNames.cs) change; the font coverage test fails until you do.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/assets/fonts"
core=/usr/share/fonts/truetype/noto
cjk=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
py=/usr/bin/python3   # Debian's python, the one fonttools is installed for

for f in "$core/NotoSans-Regular.ttf" "$core/NotoSansArabic-Regular.ttf" "$core/NotoSansDevanagari-Regular.ttf" \
         "$core/NotoSansThai-Regular.ttf" "$cjk"; do
  [ -f "$f" ] || { echo "missing $f: apt-get install -y fonts-noto-core fonts-noto-cjk fonttools" >&2; exit 1; }
done
command -v pyftsubset >/dev/null || { echo "pyftsubset missing: apt-get install -y fonttools" >&2; exit 1; }
mkdir -p "$out"

# Every character the game can put on screen: whatever the text table and the language names hold (string
# literals with their \u escapes decoded), printable ASCII, and the separators number formatting uses.
chars="$out/characters.txt"
"$py" - "$root" "$chars" <<'PY'
import pathlib, re, sys
root = pathlib.Path(sys.argv[1])
sources = sorted((root / "src/Pellomar.Game/Localization").rglob("*.cs")) if (root / "src/Pellomar.Game/Localization").exists() else []
sources.append(root / "src/Pellomar.Engine/UI/LanguageNames.cs")
found = set(chr(c) for c in range(0x20, 0x7F))
# Grouping and decimal separators of the cultures the game formats numbers in, ellipsis, dashes, quotes,
# the joiners Persian and Hindi spell with, and the native digits of the Arabic-script languages.
found.update("\u00a0\u202f\u2009\u2026\u2013\u2014\u2022\u00d7\u00b7\u00b0\u2212\u2018\u2019\u201c\u201d\u00ab\u00bb"
             "\u060c\u061b\u061f\u066a\u066b\u066c\u200c\u200d\u3001\u3002\uff01\uff08\uff09\uff0c\uff1a\uff1f")
found.update(chr(c) for c in range(0x0660, 0x066A))
found.update(chr(c) for c in range(0x06F0, 0x06FA))
escape = re.compile(r"\\u([0-9a-fA-F]{4})|\\U([0-9a-fA-F]{8})")
for path in sources:
    text = path.read_text(encoding="utf-8")
    text = escape.sub(lambda m: chr(int(m.group(1) or m.group(2), 16)), text)
    for ch in text:
        if ch >= " " and ch != "\ufeff":
            found.add(ch)
pathlib.Path(sys.argv[2]).write_text("".join(sorted(found)), encoding="utf-8")
print(f"{len(found)} characters from {len(sources)} source files")
PY

subset() { # source-font font-number output
  pyftsubset "$1" --font-number="$2" --text-file="$chars" --output-file="$out/$3" \
    --layout-features='*' --notdef-outline --no-hinting --desubroutinize --name-IDs='*' --name-languages='*'
}
subset "$core/NotoSans-Regular.ttf" 0 NotoSans-Regular.ttf
subset "$core/NotoSansArabic-Regular.ttf" 0 NotoSansArabic-Regular.ttf
subset "$core/NotoSansDevanagari-Regular.ttf" 0 NotoSansDevanagari-Regular.ttf
subset "$core/NotoSansThai-Regular.ttf" 0 NotoSansThai-Regular.ttf
# Faces of the CJK collection: 0 Japanese, 1 Korean, 2 Simplified Chinese, 3 Traditional Chinese.
subset "$cjk" 0 NotoSansCJKjp-Regular.otf
subset "$cjk" 1 NotoSansCJKkr-Regular.otf
subset "$cjk" 2 NotoSansCJKsc-Regular.otf
subset "$cjk" 3 NotoSansCJKtc-Regular.otf

# The licence travels with the fonts: the OFL text as Debian ships it, after the copyright lines.
{
  echo "The fonts in this directory are subsets of Noto Sans, Noto Sans Arabic, Noto Sans Devanagari,"
  echo "Noto Sans Thai and Noto Sans CJK, made by tools/subset-fonts.sh."
  echo
  echo "Copyright 2010-2020 Google Inc. / Google LLC. Noto Sans CJK: Copyright 2014-2021 Adobe."
  echo "This Font Software is licensed under the SIL Open Font License, Version 1.1."
  echo
  # The full text is the stand-alone "License: OFL-1.1" paragraph (the one that opens with PREAMBLE).
  awk 'prev == "License: OFL-1.1" && $0 == " PREAMBLE" {on=1} on && !/^ / {exit} on {sub(/^ /, ""); if ($0 == ".") $0 = ""; print} {prev=$0}' \
    /usr/share/doc/fonts-noto-core/copyright
} > "$out/OFL.txt"

du -cb "$out"/*.ttf "$out"/*.otf | tail -n 1 | awk '{printf "fonts total: %d bytes\n", $1}'

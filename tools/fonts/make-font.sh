#!/usr/bin/env bash
# Rebuilds content/fonts/ (Vellomir Sans Regular and Bold, the character list
# and the licence) from Debian's Noto font packages.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
out="${1:-$here/../../content/fonts}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"

need=()
for pkg in python3-fonttools fonts-noto-core fonts-noto-cjk; do
    dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q 'install ok installed' || need+=("$pkg")
done
if ((${#need[@]})); then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update
    apt-get install -y --no-install-recommends "${need[@]}"
fi

# Debian's fontTools lives in the system Python, not in whatever python3 is first on PATH.
/usr/bin/python3 "$here/build_font.py" "$out"

# The licence text as Debian ships it with Noto Sans CJK (the same OFL 1.1 covers Noto Sans).
{
    echo "Vellomir Sans is a subset of Noto Sans, Noto Sans Symbols, Noto Sans Symbols 2,"
    echo "Noto Sans Math and Noto Sans CJK SC, merged into one TrueType font."
    echo
    echo "Copyright 2015 Google LLC (Noto Sans), 2016 Google LLC (Noto Sans Symbols),"
    echo "2017 Google Inc. (Noto Sans Symbols 2), 2018 Google LLC (Noto Sans Math)."
    echo "Copyright 2014-2021 Adobe (http://www.adobe.com/) (Noto Sans CJK)."
    echo
    echo "This Font Software is licensed under the SIL Open Font License, Version 1.1."
    echo "This license is copied below, and is also available with a FAQ at:"
    echo "https://openfontlicense.org"
    echo
    awk '/^License: SIL-1.1$/ { n++; next } n == 2 && /^[^ ]/ { exit } n == 2' /usr/share/doc/fonts-noto-cjk/copyright \
        | sed -e 's/^ //' -e 's/^\.$//'
} > "$out/OFL.txt"
echo "$out/OFL.txt: $(wc -l < "$out/OFL.txt") lines"

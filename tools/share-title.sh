#!/usr/bin/env bash
# Makes titles name the shared files they carry copies of, instead of copying them.
# Usage: tools/share-title.sh titles/NAME [titles/NAME ...]
#
# For each title: every file below layouts/ that is byte-identical to a layout of titles/_shared/layouts/ is removed,
# and each reference to it in the title's .json files ("layouts/shared/Header.json") becomes the shared name
# ("shared:layouts/Header.json"); every file below resources/ that is byte-identical to the file of the same path below
# titles/_shared/resources/ is removed (resource names fall through to the shared folder). Other files are kept, and
# a resource copy kept under another path is listed. Generated pictures (generated/) are left to the generator.
set -euo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)
shared="$here/titles/_shared"
[ $# -gt 0 ] || { echo "usage: $0 titles/NAME [titles/NAME ...]" >&2; exit 2; }
for title in "$@"; do
  title=${title%/}
  [ -f "$title/scene.json" ] || { echo "$title: not a title (no scene.json)" >&2; exit 2; }
  # layouts: rewrite references, then remove the copies
  if [ -d "$title/layouts" ]; then
    while IFS= read -r -d '' copy; do
      rel=${copy#"$title/"}
      for original in "$shared"/layouts/*.json; do
        if cmp -s "$copy" "$original"; then
          name="shared:layouts/$(basename "$original")"
          find "$title" -name '*.json' -not -path "$title/generated/*" -print0 | xargs -0 sed -i "s|\"$rel\"|\"$name\"|g"
          rm "$copy"
          echo "$title: $rel -> $name"
          break
        fi
      done
    done < <(find "$title/layouts" -type f -name '*.json' -print0)
    find "$title/layouts" -type d -empty -delete
  fi
  # resources: a copy at the same path falls through to the shared folder
  if [ -d "$title/resources" ]; then
    while IFS= read -r -d '' copy; do
      rel=${copy#"$title/resources/"}
      if [ -f "$shared/resources/$rel" ] && cmp -s "$copy" "$shared/resources/$rel"; then
        rm "$copy"
        echo "$title: resources/$rel is the shared one"
        continue
      fi
      while IFS= read -r -d '' original; do
        if cmp -s "$copy" "$original"; then echo "$title: resources/$rel is a copy of ${original#"$here/"} under another path (kept)"; fi
      done < <(find "$shared/resources" -type f -print0 2>/dev/null)
    done < <(find "$title/resources" -type f -print0)
    find "$title/resources" -type d -empty -delete
  fi
done

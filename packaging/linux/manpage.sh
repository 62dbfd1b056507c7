#!/usr/bin/env sh
# Turns the program's --help text into the manual page, so the two never say different things.
# Usage: ColoringBook --help | packaging/linux/manpage.sh VERSION [folder|deb] > coloring-book.6
#   folder (the default): the page of the unpacked folder, which names its install.sh; deb: the page the package
#   installs, which names the package's documentation instead.
# The help's shape: a first "Usage:" line, a description, then sections "Title:" of entries
# "  term  description" (two spaces or more between), descriptions continuing on lines indented past the term; an
# option longer than the term column is alone on its line, its description below.
set -eu
version="${1:?usage: manpage.sh VERSION [folder|deb] < help.txt}"
form="${2:-folder}"
case "$form" in folder|deb) ;; *) echo "manpage.sh: the form is folder or deb, not $form" >&2; exit 2 ;; esac
if [ -n "${SOURCE_DATE_EPOCH:-}" ]; then day=$(date -u -d "@$SOURCE_DATE_EPOCH" +%Y-%m-%d); else day=$(date -u +%Y-%m-%d); fi
awk -v version="$version" -v day="$day" -v form="$form" '
function esc(s) {
  gsub(/\\/, "\\e", s)
  gsub(/-/, "\\-", s)
  if (s ~ /^[.\047]/) s = "\\&" s
  return s
}
BEGIN {
  print ".TH COLORING\\-BOOK 6 \"" day "\" \"Coloring Book " version "\" \"Games Manual\""
  print ".SH NAME"
  print "coloring\\-book \\- a colouring book for small children"
  section = ""
}
NR == 1 && /^Usage:/ {
  sub(/^Usage: *ColoringBook */, "")
  print ".SH SYNOPSIS"
  print ".B coloring\\-book"
  print esc($0)
  next
}
/^[^ ].*:$/ {
  section = $0; sub(/:$/, "", section)
  print ".SH " toupper(esc(section))
  next
}
/^$/ { if (section == "" && described) paragraph = 1; next }
section == "" {
  if (!described) { print ".SH DESCRIPTION"; described = 1 }
  if (paragraph) { print ".PP"; paragraph = 0 }
  print esc($0)
  next
}
/^  [^ ]/ && match($0, /[^ ]  +[^ ]/) {
  term = substr($0, 3, RSTART - 2)
  text = substr($0, RSTART + 1); sub(/^ +/, "", text)
  print ".TP"
  print ".B " esc(term)
  print esc(text)
  next
}
# An option too long for the term column stands alone on its line, its description on the lines below.
/^  --[a-z]/ {
  print ".TP"
  print ".B " esc(substr($0, 3))
  next
}
/^      +[^ ]/ { line = $0; sub(/^ +/, "", line); print esc(line); next }
{ line = $0; sub(/^ +/, "", line); print esc(line) }
END {
  print ".SH SEE ALSO"
  if (form == "deb")
    print "The sources, licences and changes of the pictures, sounds and fonts: \\fI/usr/share/doc/coloring\\-book/CREDITS.md\\fR; the licences: \\fI/usr/share/doc/coloring\\-book/copyright\\fR."
  else
    print "The program runs from its unpacked folder as \\fBColoringBook\\fR; \\fBinstall.sh\\fR there adds it to the menu. The sources and licences of the pictures, sounds and fonts: \\fICREDITS.md\\fR; the licence of the program: \\fILICENSE\\fR."
}
'

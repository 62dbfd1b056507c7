#!/usr/bin/env bash
# Starts the CUPS scheduler when it is not running and makes the cups-pdf virtual printer ("PDF") the default
# destination, so the printing tests print for real: cups-pdf writes every job as a PDF file.
# Needs root and the Debian packages cups and printer-driver-cups-pdf. Prints where the PDFs go.
set -uo pipefail
command -v cupsd >/dev/null 2>&1 || { echo "virtual printer: cupsd is not installed"; exit 1; }
running() { LC_ALL=C lpstat -r 2>/dev/null | grep -q 'scheduler is running'; }
if ! running; then
  mkdir -p /run/cups
  cupsd
  for _ in $(seq 1 50); do running && break; sleep 0.2; done
fi
running || { echo "virtual printer: the CUPS scheduler did not start"; exit 1; }
if ! lpstat -p PDF >/dev/null 2>&1; then
  ppd=/usr/share/ppd/cups-pdf/CUPS-PDF_opt.ppd
  [ -e "$ppd" ] || ppd=$(find /usr/share/ppd -name 'CUPS-PDF*.ppd' | head -n 1)
  lpadmin -p PDF -v cups-pdf:/ -E -P "$ppd" || { echo "virtual printer: could not add the PDF printer"; exit 1; }
fi
cupsenable PDF >/dev/null 2>&1 || true
cupsaccept PDF >/dev/null 2>&1 || true
lpadmin -d PDF
out=$(sed -n 's/^Out[[:space:]]\+//p' /etc/cups/cups-pdf.conf 2>/dev/null | head -n 1)
echo "virtual printer: PDF is the default destination; files go to ${out:-\${HOME\}/PDF}"

#!/usr/bin/env bash
# Rewrites the README's options and exit-code tables from the game's own option table; without this the
# desktop tests fail on any difference between the two.
# usage: scripts/readme-options.sh
set -euo pipefail
cd "$(dirname "$0")/.."
PULPOMAT_REWRITE_README=1 dotnet test tests/Pulpomat.Desktop.Tests --filter "FullyQualifiedName~TheReadmeTablesAreTheOptionTable" -v quiet -nologo
git --no-pager diff --stat -- README.md

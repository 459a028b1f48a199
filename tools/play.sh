#!/usr/bin/env bash
# Builds and starts the game in a window (pass --headless and other options through).
set -euo pipefail
cd "$(dirname "$0")/.."
exec dotnet run -c Release --project app -- "$@"

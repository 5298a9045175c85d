#!/usr/bin/env bash
# The pet's frame step in the window host under a private Xvfb display (Mesa llvmpipe).
# Arguments go to the bench, e.g.: bench/pet-window.sh --product bath --steps 1000
set -eu
cd "$(dirname "$0")/.."
source scripts/test-env.sh
ensure_packages
start_display
export LIBGL_ALWAYS_SOFTWARE=1
dotnet build -c Release bench/PlushPals.Bench >/dev/null
dotnet run -c Release --no-build --project bench/PlushPals.Bench -- pet-window "$@"

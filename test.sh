#!/usr/bin/env bash
# Runs every test of the solution. Tests that need xvfb-run or lua5.4 skip when those are missing.
set -euo pipefail
cd "$(dirname "$0")"
dotnet test Quorlan.slnx -c Release "$@"

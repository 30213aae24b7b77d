#!/usr/bin/env bash
# Checks the release archives: release/check.sh [--version V] ARCHIVE...   (see release/check.py)
exec python3 "$(dirname "$0")/check.py" "$@"

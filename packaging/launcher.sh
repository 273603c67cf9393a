#!/bin/sh
# Starts the game from wherever this folder was unpacked; the build beside it needs no .NET installed.
here=$(dirname "$(readlink -f "$0")")
exec "$here/lib/veltrano" "$@"

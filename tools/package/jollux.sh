#!/bin/sh
# Launcher installed as /usr/bin/jollux. The game lives in /opt/jollux (found from this script's own place, so
# an unpacked package runs too); saves go to the player's XDG data home, normally ~/.local/share/jollux.
here=$(dirname "$(readlink -f "$0")")
exec "$here/../../opt/jollux/Jollux" "$@"

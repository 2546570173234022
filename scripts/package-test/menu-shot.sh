#!/bin/sh
# Run under xvfb-run inside the test chroot: a launcher's view of the installed menu entry, as a PNG.
# Usage: menu-shot.sh OUT.png
rofi -show drun -show-icons -filter Lobby \
  -theme-str 'window {width: 800px;} listview {lines: 3;} element-icon {size: 48px;}' &
rofi=$!
sleep 3
import -window root "$1"
kill "$rofi"

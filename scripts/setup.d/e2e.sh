# Sourced by scripts/test.sh: the end-to-end suite saves what each window shows with
# ImageMagick's import (the windows themselves need xvfb.sh's Xvfb, Mesa and xdotool).
ensure_apt imagemagick || return 1

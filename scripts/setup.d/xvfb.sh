# The desktop check runs the real program in a virtual X server with Mesa's
# software OpenGL and drives its window with xdotool. Sourced by scripts/test.sh.
ensure_apt xvfb xauth xdotool libgl1-mesa-dri libglx-mesa0 libegl1 || return 1

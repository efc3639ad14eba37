# The desktop screenshot check runs the real program in a virtual X server with Mesa's
# software OpenGL. Sourced by scripts/test.sh.
ensure_apt xvfb xauth libgl1-mesa-dri libglx-mesa0 libegl1 || return 1

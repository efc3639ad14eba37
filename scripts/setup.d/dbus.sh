# The desktop notification test starts a private session bus of its own. Sourced by scripts/test.sh.
ensure_apt dbus-daemon || return 1

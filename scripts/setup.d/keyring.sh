# The credential store's Secret Service test talks to a real keyring daemon on a private bus.
ensure_apt dbus-daemon gnome-keyring

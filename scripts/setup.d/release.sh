# Sourced by scripts/test.sh: what the release check needs beyond the virtual display:
# desktop-file-validate for the launcher, zip and unzip for the Windows archives, curl.
ensure_apt desktop-file-utils zip unzip curl || return 1

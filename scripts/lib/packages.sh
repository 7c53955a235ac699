# shellcheck shell=bash
# Debian packages the app and its tests need at run time: a virtual X server
# and input tools for window tests, a sound server with a device, the speech
# engine, the OpenGL/X11 libraries raylib loads, a fallback font, the desktop's session bus, file selection,
# pictures folder and opener, the Ogg Vorbis encoder the built-in music is made with (tools/make-music), the MP3
# encoder the music seek benchmark makes its long piece with, and for the
# reminders' desktop notifications notify-send (what the timers handed to systemd run) and the notification server
# double of the tests, and GNOME's keyring with its command-line client, which the tests of the stored passwords run
# on a private bus.

NELVARO_DEBIAN_PACKAGES=(
    xvfb
    xdotool
    x11-utils
    # What scripts/package builds and checks the Debian package with (the icon's renderer, strip, the checkers of the
    # desktop entry, of AppStream and of Debian's policy), and debootstrap for the package test's clean root.
    librsvg2-bin
    binutils
    desktop-file-utils
    appstream
    lintian
    debootstrap
    pulseaudio
    pulseaudio-utils
    espeak-ng
    libgl1
    libgl1-mesa-dri
    libegl1
    libx11-6
    libxrandr2
    libxinerama1
    libxcursor1
    libxi6
    libasound2
    fonts-dejavu-core
    dbus
    zenity
    xdg-user-dirs
    xdg-utils
    vorbis-tools
    lame
    libnotify-bin
    python3-dbusmock
    gnome-keyring
    libsecret-tools
)

# Prints, one a line, the packages of NELVARO_DEBIAN_PACKAGES not installed.
nelvaro_missing_packages() {
    local package
    for package in "${NELVARO_DEBIAN_PACKAGES[@]}"; do
        if ! dpkg-query -W -f='${Status}\n' "$package" 2>/dev/null | grep -q ' installed$'; then
            printf '%s\n' "$package"
        fi
    done
}

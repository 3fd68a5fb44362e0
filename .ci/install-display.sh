#!/bin/sh
# A virtual screen with software OpenGL and a TTF font, for the window smoke tests and the draw benchmark:
#   xvfb-run -a -s "-screen 0 1280x720x24" dotnet test
set -e
apt-get update
DEBIAN_FRONTEND=noninteractive apt-get install -y xvfb xauth libgl1-mesa-dri libglx-mesa0 mesa-utils fonts-dejavu-core

#!/usr/bin/env python3
"""Prints the pixel box of the play screen's press hint text for a window of W x H (canvas 1080 x 1920, match 0.5)."""
import math, sys
w, h = map(int, sys.argv[1:3])
s = math.sqrt(w / 1080 * h / 1920)
cx, cy = w / 2, h - 280 * s
# The text's own lines, inside the plate that is sized to them (one or two lines of 64 units).
print(int(cx - 480 * s), int(cy - 62 * s), int(cx + 480 * s), int(cy + 62 * s))

"""Makes the winter tracks' ambience: cold wind over snow, gusting, with a faint howl.

Run from the repository root: python3 tools/make_winter_ambience.py
Writes assets/sounds/winter.wav (mono, 16-bit, 22050 Hz, 16 s).

The clip loops without a click or a dip: every slow change (gusts, the howl's pitch) repeats a
whole number of times in the loop, and the noise made past the loop's end is cross-faded into its
start at equal power, so the last sample runs on into the first. It is longer than 12 s so the
game streams it, and a stream goes round by itself, with no gap at the seam.
"""
import math
import random

from sound_files import RATE, Resonator, looped, write
LENGTH = 16.0
FADE = 1.5


def gusts(t):
    # Periods that divide the loop: 16 s, 8 s and 16/3 s.
    u = t / LENGTH
    return 0.62 + 0.22 * math.sin(2 * math.pi * u) + 0.12 * math.sin(2 * math.pi * 2 * u + 1.3) + 0.06 * math.sin(2 * math.pi * 3 * u + 0.4)


def wind(count):
    rng = random.Random(7)
    out = []
    low1 = low2 = 0.0
    # The howl: a resonator whose centre wanders between about 380 and 620 Hz with the gusts.
    howl = Resonator(0.99)
    for i in range(count):
        t = i / RATE
        g = gusts(t % LENGTH)
        white = rng.uniform(-1.0, 1.0)
        # Rumble and hiss: noise through two one-pole low-passes that open as a gust builds.
        a = 0.03 + 0.05 * g
        low1 += (white - low1) * a
        low2 += (low1 - low2) * a
        y = howl(white, 380.0 + 240.0 * g)
        out.append(g * (2.4 * low2 + 0.09 * (white - low1)) + 1.6 * g * g * y)
    return out


write("assets/sounds/winter.wav", looped(wind(int(RATE * (LENGTH + FADE))), LENGTH, FADE), 0.6)

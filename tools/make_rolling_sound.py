"""Makes the tyres' rolling sound: a low rumble of knobbly rubber on dirt, with a little grit.

Run from the repository root: python3 tools/make_rolling_sound.py
Writes assets/sounds/rolling.wav (mono, 16-bit, 22050 Hz, 3 s).

Each wheel of the player's bike loops it while it rolls, louder with speed. It loops without a
click: the slow flutter of the knobs repeats a whole number of times in the loop, and the noise
made past the loop's end is cross-faded into its start at equal power.
"""
import math
import random

from sound_files import RATE, Resonator, looped, write
LENGTH = 3.0
FADE = 0.4


def rolling(count):
    rng = random.Random(11)
    out = []
    low1 = low2 = 0.0
    body = Resonator(0.985)
    for i in range(count):
        t = (i / RATE) % LENGTH
        white = rng.uniform(-1.0, 1.0)
        # The knobs' flutter: 12 and 19 beats a second, whole numbers in the 3 s loop.
        flutter = 0.75 + 0.15 * math.sin(2 * math.pi * 12 * t) + 0.1 * math.sin(2 * math.pi * 19 * t + 0.7)
        low1 += (white - low1) * 0.05
        low2 += (low1 - low2) * 0.05
        grit = 0.05 * (white - low1) if rng.random() < 0.02 else 0.0
        out.append(flutter * (2.2 * low2 + 0.6 * body(white, 140.0)) + grit)
    return out


write("assets/sounds/rolling.wav", looped(rolling(int(RATE * (LENGTH + FADE))), LENGTH, FADE), 0.5)

"""Makes the prize wheel's spin sound: the ticks of a pawl riding over the wheel's pegs.

Run from the repository root: python3 tools/make_wheel_sound.py
Writes assets/sounds/wheel_spin.wav (mono, 16-bit, 22050 Hz): half a second holding eight ticks
at even spacing, so it loops without a seam; the wheel plays it faster the faster it spins.
"""
import math
import random

from sound_files import RATE, write
LENGTH = 0.5
TICKS = 8


def tick(t):
    # A short knock of wood on plastic: a damped low body and a brighter, quicker click on top.
    return (0.7 * math.sin(2 * math.pi * 950.0 * t) * math.exp(-t * 220.0)
            + 0.5 * math.sin(2 * math.pi * 2700.0 * t) * math.exp(-t * 600.0))


def ticks():
    rng = random.Random(21)
    count = int(RATE * LENGTH)
    samples = [0.0] * count
    spacing = count // TICKS
    for n in range(TICKS):
        start = n * spacing
        loudness = 0.85 + 0.15 * rng.random()
        for i in range(min(spacing, int(RATE * 0.02))):
            t = i / RATE
            samples[start + i] += loudness * tick(t) * min(1.0, t * 8000.0)
    return samples


if __name__ == "__main__":
    write("assets/sounds/wheel_spin.wav", ticks(), 0.6)

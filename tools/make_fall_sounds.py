"""Makes the rider's fall sounds: short thuds of filtered noise over a falling low tone.

Run from the repository root: python3 tools/make_fall_sounds.py
Writes assets/sounds/fall_1.wav .. fall_3.wav (mono, 16-bit, 22050 Hz).
"""
import math
import random
import struct
import wave

RATE = 22050


def thud(seed, length, tone, grit):
    rng = random.Random(seed)
    samples = []
    low = 0.0
    for i in range(int(RATE * length)):
        t = i / RATE
        envelope = math.exp(-t * 18.0) * min(1.0, t * 400.0)
        # A body hitting the ground: a low knock that drops in pitch, and dirt noise on top.
        knock = math.sin(2 * math.pi * tone * t * (1.0 - 0.4 * t / length))
        low += (rng.uniform(-1, 1) - low) * 0.18
        samples.append(envelope * (0.7 * knock + grit * low))
    peak = max(abs(s) for s in samples) or 1.0
    return [s / peak * 0.8 for s in samples]


def write(path, samples):
    with wave.open(path, "wb") as f:
        f.setnchannels(1)
        f.setsampwidth(2)
        f.setframerate(RATE)
        f.writeframes(b"".join(struct.pack("<h", int(s * 32767)) for s in samples))


for n, (tone, grit, length) in enumerate([(70, 1.2, 0.35), (95, 0.9, 0.3), (55, 1.6, 0.45)], start=1):
    write(f"assets/sounds/fall_{n}.wav", thud(n, length, tone, grit))

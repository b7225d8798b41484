"""Makes the drink stop's sound: a bright rising two-note chime with a soft bell tail.

Run from the repository root: python3 tools/make_checkpoint_sound.py
Writes assets/sounds/checkpoint.wav (mono, 16-bit, 22050 Hz).
"""
import math
import struct
import wave

RATE = 22050


def bell(frequency, t):
    # A struck bell: the note, a quieter octave and a faint inharmonic partial, each fading at its own rate.
    return (math.sin(2 * math.pi * frequency * t) * math.exp(-t * 6.0)
            + 0.35 * math.sin(2 * math.pi * frequency * 2.0 * t) * math.exp(-t * 9.0)
            + 0.12 * math.sin(2 * math.pi * frequency * 2.76 * t) * math.exp(-t * 14.0))


def chime():
    length = 0.75
    second = 0.11
    samples = []
    for i in range(int(RATE * length)):
        t = i / RATE
        attack = min(1.0, t * 600.0)
        s = 0.8 * bell(880.0, t) * attack
        if t >= second:
            u = t - second
            s += bell(1318.5, u) * min(1.0, u * 600.0)
        samples.append(s)
    peak = max(abs(s) for s in samples) or 1.0
    return [s / peak * 0.7 for s in samples]


def write(path, samples):
    with wave.open(path, "wb") as f:
        f.setnchannels(1)
        f.setsampwidth(2)
        f.setframerate(RATE)
        f.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s)) * 32767)) for s in samples))


if __name__ == "__main__":
    write("assets/sounds/checkpoint.wav", chime())

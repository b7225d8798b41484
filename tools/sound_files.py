"""Helpers of the sound tools: a band-pass resonator, a seamless loop, and writing mono 16-bit WAV at 22050 Hz scaled to a peak level."""
import math
import struct
import wave

RATE = 22050


def write(path, samples, peak_to):
    """Writes samples (floats of any scale) with the loudest at peak_to of full scale (0 to 1)."""
    peak = max(abs(s) for s in samples) or 1.0
    with wave.open(path, "wb") as f:
        f.setnchannels(1)
        f.setsampwidth(2)
        f.setframerate(RATE)
        f.writeframes(b"".join(struct.pack("<h", int(s / peak * peak_to * 32767)) for s in samples))


class Resonator:
    """A two-pole band-pass at a centre frequency (Hz) that may change every sample; r sets how narrow."""

    def __init__(self, r):
        self.r = r
        self.y1 = self.y2 = 0.0

    def __call__(self, x, centre):
        c = 2.0 * self.r * math.cos(2.0 * math.pi * centre / RATE)
        y = (1.0 - self.r) * x + c * self.y1 - self.r * self.r * self.y2
        self.y2, self.y1 = self.y1, y
        return y


def looped(samples, length, fade):
    """The first length seconds of samples, with the fade seconds made past them cross-faded into their start, so the loop runs on without a click."""
    n = int(RATE * length)
    f = int(RATE * fade)
    out = samples[:n]
    for i in range(f):
        # Equal-power cross-fade of the noise past the end into the start (uncorrelated noise keeps its level).
        w = math.sin(0.5 * math.pi * i / f)
        out[i] = samples[i] * w + samples[n + i] * math.cos(0.5 * math.pi * i / f)
    return out

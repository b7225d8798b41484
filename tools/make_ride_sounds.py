"""Makes the bike's ride sounds: the gear click, and the loops of wind, tyres, chain and brake.

Run from the repository root: python3 tools/make_ride_sounds.py
Writes into assets/sounds (mono, 16-bit, 22050 Hz):
  gear_click.wav                     the derailleur's click-clack, 0.14 s
  wind_rush.wav, wind_whistle.wav    the two wind layers (the first is played faster with speed)
  tyre_dirt.wav, tyre_rock.wav, tyre_snow.wav   the tyres rolling on each kind of ground
  chain.wav                          the chain running over the sprockets
  brake.wav                          pads on the discs: a hiss with a faint squeal

Every loop is 12.5 s, over the 12 s above which the game streams a clip, and a stream goes round
by itself with no gap. Each loop is made of two parts: what repeats (ticks, tones, slow swells)
is worked out from the time modulo the loop, so it runs on across the seam as it is; the noise is
made past the loop's end and that tail is cross-faded into the start at equal power.

The peaks leave room for five bikes at once: the player's bike plays at full volume and each rival
at most a quarter of it (see bike_sound in the game). With every source of all five bikes at its
loudest (160 km/h, pedalling and braking, gear clicks in step) the mix peaks near 0.7 of full
scale; BikeSoundMixTests measures it. The loops of the five bikes start at different points, so
their noise does not add up in step.
"""
import math
import random

from sound_files import RATE, Resonator, write

LOOP = 12.5
FADE = 1.0
N = int(RATE * LOOP)


class LowPass:
    """A one-pole low-pass at a cut-off frequency (Hz)."""

    def __init__(self, cutoff):
        self.a = 1.0 - math.exp(-2.0 * math.pi * cutoff / RATE)
        self.y = 0.0

    def __call__(self, x):
        self.y += (x - self.y) * self.a
        return self.y


def cross_faded(noise):
    """The first N samples of noise (N + FADE s long), its tail faded into its start at equal power."""
    f = int(RATE * FADE)
    out = noise[:N]
    for i in range(f):
        w = 0.5 * math.pi * i / f
        out[i] = noise[i] * math.sin(w) + noise[N + i] * math.cos(w)
    return out


def swell(t, periods, depth):
    """A slow level change, 1 ± depth, from sines whose periods divide the loop (counts of repeats per loop)."""
    u = t / LOOP
    return 1.0 + depth * sum(math.sin(2 * math.pi * k * u + k * 1.7) for k in periods) / len(periods)


def wind_rush(seed=3):
    rng = random.Random(seed)
    lp1, lp2, lp3 = LowPass(900.0), LowPass(450.0), LowPass(160.0)
    body = Resonator(0.985)
    noise = []
    for _ in range(N + int(RATE * FADE)):
        w = rng.uniform(-1.0, 1.0)
        # Rushing air: most of it below 500 Hz, a soft body around 320 Hz and a little hiss on top.
        noise.append(2.6 * lp2(lp1(w)) + 1.2 * lp3(w) + 0.35 * body(w, 320.0) + 0.05 * (w - lp1.y))
    return [s * swell(i / RATE, (1, 3, 5), 0.18) for i, s in enumerate(cross_faded(noise))]


def wind_whistle(seed=5):
    rng = random.Random(seed)
    band = Resonator(0.96)
    high = Resonator(0.9)
    noise = []
    for i in range(N + int(RATE * FADE)):
        w = rng.uniform(-1.0, 1.0)
        t = (i % N) / RATE
        # An airy hiss round 2 to 3 kHz whose centre drifts with the gusts.
        noise.append(band(w, 2200.0 + 500.0 * math.sin(2 * math.pi * 2 * t / LOOP)) + 0.6 * high(w, 3800.0))
    return [s * swell(i / RATE, (2, 4, 7), 0.3) for i, s in enumerate(cross_faded(noise))]


def grains(rng, rate, length, centre_low, centre_high, decay, r):
    """Little impacts (grit, stones) at about rate per second, each a decaying band-passed tick, over length s."""
    out = [0.0] * (N + int(RATE * FADE))
    t = rng.expovariate(rate)
    while t < length:
        start = int(t * RATE)
        level = rng.uniform(0.3, 1.0)
        centre = rng.uniform(centre_low, centre_high)
        res = Resonator(r)
        for j in range(int(RATE * 5.0 / decay)):
            if start + j >= len(out):
                break
            x = rng.uniform(-1.0, 1.0) if j < 12 else 0.0
            out[start + j] += level * res(x, centre) * math.exp(-j / RATE * decay)
        t += rng.expovariate(rate)
    return out


def tyre_dirt(seed=11):
    rng = random.Random(seed)
    length = LOOP + FADE
    grit = grains(rng, 180.0, length, 700.0, 1800.0, 160.0, 0.93)
    lp1, lp2 = LowPass(400.0), LowPass(180.0)
    noise = []
    for i in range(len(grit)):
        w = rng.uniform(-1.0, 1.0)
        # The knobbly tread's low roar, and the crunch of grit under it.
        noise.append(3.0 * lp2(lp1(w)) + 2.2 * grit[i])
    return [s * swell(i / RATE, (3, 5), 0.12) for i, s in enumerate(cross_faded(noise))]


def tyre_rock(seed=13):
    rng = random.Random(seed)
    length = LOOP + FADE
    # Stones knocking: fewer, harder, lower and ringing longer than the dirt's grit; a rattle on top.
    knocks = grains(rng, 26.0, length, 260.0, 900.0, 45.0, 0.97)
    rattle = grains(rng, 240.0, length, 1500.0, 3200.0, 220.0, 0.9)
    lp1, lp2 = LowPass(300.0), LowPass(120.0)
    noise = []
    for i in range(len(knocks)):
        w = rng.uniform(-1.0, 1.0)
        noise.append(2.0 * lp2(lp1(w)) + 1.6 * knocks[i] + 1.1 * rattle[i])
    return cross_faded(noise)


def tyre_snow(seed=17):
    rng = random.Random(seed)
    length = LOOP + FADE
    # Packed snow: a soft hush and the squeak of it compressing, little low end.
    squeak = grains(rng, 90.0, length, 1800.0, 2600.0, 60.0, 0.985)
    hush = Resonator(0.8)
    lp = LowPass(250.0)
    noise = []
    for i in range(len(squeak)):
        w = rng.uniform(-1.0, 1.0)
        noise.append(0.9 * hush(w, 1200.0) + 0.8 * lp(w) + 0.7 * squeak[i])
    return [s * swell(i / RATE, (2, 6), 0.15) for i, s in enumerate(cross_faded(noise))]


def chain(seed=19):
    rng = random.Random(seed)
    # 40 links a second pass the sprocket at pitch 1 (500 in the loop, so the ticks run across the
    # seam); each a short metallic tick, every other one a little louder, with a faint whirr.
    rate = 40.0
    ticks = int(LOOP * rate)
    periodic = [0.0] * N
    tick_res = [Resonator(0.95), Resonator(0.97)]
    for k in range(ticks):
        start = int(k * N / ticks)
        level = (1.0 if k % 2 == 0 else 0.7) * (0.85 + 0.15 * math.sin(2 * math.pi * 5 * k / ticks))
        res = tick_res[k % 2]
        centre = 3300.0 if k % 2 == 0 else 4600.0
        for j in range(300):
            x = rng.uniform(-1.0, 1.0) if j < 8 else 0.0
            periodic[(start + j) % N] += level * res(x, centre) * math.exp(-j / RATE * 400.0)
    whirr_res = Resonator(0.9)
    whirr = cross_faded([whirr_res(rng.uniform(-1.0, 1.0), 1500.0) for _ in range(N + int(RATE * FADE))])
    return [p + 0.5 * w for p, w in zip(periodic, whirr)]


def brake(seed=23):
    rng = random.Random(seed)
    # Pads on the discs: a wide hiss, and a squeal near 1.9 kHz that wavers. The squeal makes a
    # whole number of cycles in the loop (1900 × 12.5), and its vibrato and swell repeat a whole
    # number of times, so its phase comes round at the seam.
    band = Resonator(0.85)
    noise = cross_faded([band(rng.uniform(-1.0, 1.0), 2600.0) for _ in range(N + int(RATE * FADE))])
    out = []
    phase = 0.0
    for i in range(N):
        t = i / RATE
        u = t / LOOP
        frequency = 1900.0 + 18.0 * math.sin(2 * math.pi * 75 * u) + 40.0 * math.sin(2 * math.pi * 3 * u)
        phase += 2 * math.pi * frequency / RATE
        squeal = (0.55 + 0.45 * math.sin(2 * math.pi * 4 * u + 0.5)) * (math.sin(phase) + 0.3 * math.sin(2 * phase))
        out.append(noise[i] + 0.18 * squeal)
    return out


def gear_click(seed=29):
    rng = random.Random(seed)
    # The lever's click, then the chain dropping onto the next sprocket 60 ms later.
    length = 0.14
    parts = [(0.0, 1.0, 3900.0, 0.94, 90.0), (0.002, 0.5, 6100.0, 0.92, 120.0), (0.06, 0.8, 2700.0, 0.96, 60.0)]
    out = [0.0] * int(RATE * length)
    for start, level, centre, r, decay in parts:
        res = Resonator(r)
        begin = int(start * RATE)
        for j in range(len(out) - begin):
            x = rng.uniform(-1.0, 1.0) if j < 10 else 0.0
            out[begin + j] += level * res(x, centre) * math.exp(-j / RATE * decay)
    return out


# Peaks, of full scale, of each clip.
LEVELS = {
    "gear_click": (gear_click, 0.15),
    "wind_rush": (wind_rush, 0.27),
    "wind_whistle": (wind_whistle, 0.15),
    "tyre_dirt": (tyre_dirt, 0.25),
    "tyre_rock": (tyre_rock, 0.25),
    "tyre_snow": (tyre_snow, 0.25),
    "chain": (chain, 0.17),
    "brake": (brake, 0.15),
}

if __name__ == "__main__":
    for name, (make, peak) in LEVELS.items():
        write(f"assets/sounds/{name}.wav", make(), peak)

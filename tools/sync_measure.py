#!/usr/bin/env python3
"""Sound against picture from a recorded window run.

Run the game in the window with OpenAL's wave driver recording the output and the sync log on:
  ALSOFT_CONF=conf PENDLOW_SYNC_LOG=sync.csv dotnet run --project src/Pendlow -c Release -- --autoplay
(conf: "[general]" "drivers=wave" "[wave]" "file=out.wav"), then: tools/sync_measure.py sync.csv out.wav

The wave driver writes each sample as it plays it, in real time from the moment the device opened, so
wav sample s is heard at (device open + s / rate) on the game's input clock. The mixer frame of the
first loud sample, found again in the recording, ties mixer frames to the recording's time (the driver
may resample). For every frame
with the song playing, the song position the frame's clock stood at is placed in the mix (from the
frame's mixer count and the song's heard position plus the output latency the game counted), then in
the recording, then on the clock; the figure is that moment less the frame's present time.
"""
import os
import statistics
import struct
import sys


def read_wav(path):
    with open(path, 'rb') as f:
        data = f.read()
    pos, fmt, frames = 12, None, None
    while pos + 8 <= len(data):
        cid, size = data[pos:pos + 4], struct.unpack('<I', data[pos + 4:pos + 8])[0]
        body = data[pos + 8:pos + 8 + size]
        if cid == b'fmt ':
            fmt = struct.unpack('<HHIIHH', body[:16])
        elif cid == b'data':
            frames = body
        pos += 8 + size + (size & 1)
        if cid == b'data':
            break
    _, channels, rate, _, align, bits = fmt
    return channels, rate, bits, align, frames


def first_loud(channels, bits, align, frames, threshold=0.02):
    n = len(frames) // align
    if bits == 16:
        limit = int(threshold * 32768)
        for i in range(n):
            for c in range(channels):
                v = struct.unpack_from('<h', frames, i * align + 2 * c)[0]
                if abs(v) > limit:
                    return i
    elif bits == 32:
        for i in range(n):
            for c in range(channels):
                v = struct.unpack_from('<f', frames, i * align + 4 * c)[0]
                if abs(v) > threshold:
                    return i
    else:
        limit = int(threshold * 128)
        for i in range(n):
            for c in range(channels):
                if abs(frames[i * align + c] - 128) > limit:
                    return i
    return -1


def main(sync_path, wav_path):
    with open(sync_path) as f:
        head = f.readline().split()
        open_before, open_after, mix_loud, rate = float(head[2]), float(head[3]), int(head[5]), int(head[7])
        device_start = float(head[9]) if len(head) > 9 and float(head[9]) >= 0 else None
        f.readline()
        rows = [tuple(float(x) for x in line.split(',')) for line in f if line.strip()]
    channels, wav_rate, bits, align, frames = read_wav(wav_path)
    wav_loud = first_loud(channels, bits, align, frames)
    # The driver may resample (the mix is 44.1 kHz, the recording often 48 kHz): tie the two by time.
    start = device_start if device_start is not None else open_before
    recorded_start = None
    if os.path.exists(wav_path + '.times'):     # a recording made by tools/pulse_record.py
        with open(wav_path + '.times') as f:
            recorded_start = start = float(f.readline())
    loud_heard = start + wav_loud / wav_rate
    errors = []
    for present, clock, song, latency, mixed in rows:
        if song < 0.5 or clock < 0.5:
            continue
        raw = song + latency                      # the song's position handed to the mixer so far
        mix_frame = mixed - (raw - clock) * rate  # where the clock's song position was mixed
        heard = loud_heard + (mix_frame - mix_loud) / rate
        errors.append((heard - present) * 1000.0)
    if not errors:
        print('no frames with the song playing')
        return 1
    errors.sort()
    print(f'frames {len(errors)}, wav {wav_rate} Hz {bits}-bit, device open took {(open_after - open_before) * 1000:.1f} ms')
    if recorded_start is not None:
        print(f'recording start from its arrival times: {(recorded_start - open_before) * 1000:.1f} ms after the open began')
    elif device_start is not None:
        print(f'recording start from the device clock: {(device_start - open_before) * 1000:.1f} ms after the open began')
    print(f'sound minus picture: median {statistics.median(errors):.1f} ms, mean {statistics.mean(errors):.1f} ms, '
          f'5%..95% {errors[len(errors) // 20]:.1f}..{errors[len(errors) * 19 // 20]:.1f} ms '
          + ('' if device_start is not None or recorded_start is not None else f'(device open bounds the figure to +{(open_after - open_before) * 1000:.1f} ms)'))
    return 0


if __name__ == '__main__':
    sys.exit(main(sys.argv[1], sys.argv[2]))

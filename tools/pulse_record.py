#!/usr/bin/env python3
"""Records a PulseAudio sink's monitor with the moment each piece arrived, for tools/sync_measure.py.

  tools/pulse_record.py OUT.wav [SOURCE]     (SOURCE defaults to the default sink's monitor)

Runs until interrupted (Ctrl+C or SIGTERM) and then writes OUT.wav and OUT.wav.times: the clock
(CLOCK_MONOTONIC, the game's input clock) at which recording frame 0 played. A piece of sound reaches
the recorder only once the sink has played its first frame, never before, so the earliest
(arrival - frames before the piece / rate) over the whole recording is that moment, to within the
sink's and the recorder's wake-up delays.
"""
import os
import signal
import struct
import subprocess
import sys
import time

RATE, CHANNELS = 48000, 2


def main(out_path, source=None):
    if source is None:
        sink = subprocess.run(['pactl', 'get-default-sink'], capture_output=True, text=True, check=True).stdout.strip()
        source = sink + '.monitor'
    rec = subprocess.Popen(['parec', '--raw', '--format=s16le', f'--rate={RATE}', f'--channels={CHANNELS}',
                            '--latency-msec=2', '-d', source], stdout=subprocess.PIPE)
    stop = False

    def on_signal(*_):
        nonlocal stop
        stop = True
        rec.terminate()   # ends the pipe, so a read waiting on it returns
    signal.signal(signal.SIGTERM, on_signal)
    signal.signal(signal.SIGINT, on_signal)
    chunks, frames, start = [], 0, float('inf')
    fd = rec.stdout.fileno()
    while not stop:
        try:
            data = os.read(fd, 65536)
        except InterruptedError:
            continue
        now = time.clock_gettime(time.CLOCK_MONOTONIC)
        if not data:
            break
        start = min(start, now - frames / RATE)
        chunks.append(data)
        frames += len(data) // (2 * CHANNELS)
    rec.terminate()
    body = b''.join(chunks)
    body = body[:len(body) - len(body) % (2 * CHANNELS)]
    with open(out_path, 'wb') as f:
        f.write(b'RIFF' + struct.pack('<I', 36 + len(body)) + b'WAVE')
        f.write(b'fmt ' + struct.pack('<IHHIIHH', 16, 1, CHANNELS, RATE, RATE * 2 * CHANNELS, 2 * CHANNELS, 16))
        f.write(b'data' + struct.pack('<I', len(body)) + body)
    with open(out_path + '.times', 'w') as f:
        f.write(f'{start:.6f}\n')
    print(f'{frames} frames ({frames / RATE:.1f} s); frame 0 played at {start:.6f}')
    return 0


if __name__ == '__main__':
    sys.exit(main(*sys.argv[1:]))

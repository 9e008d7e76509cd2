#!/usr/bin/env python3
"""Half-open connections against a running server, as a slow-loris script opens them.

half-open.py PORT COUNT [FIRST_SOURCE] [SOURCES] [SECONDS]
Opens COUNT connections from SOURCES loopback addresses (127.0.1.FIRST_SOURCE ...), each sending a
request head one byte every 5 s, for SECONDS. Meanwhile it asks /healthz from 127.0.0.1 every 0.25 s
and prints what it held, what was refused and the slowest health answer. One process holds at most
its open-file limit; run two for more than that.
"""
import asyncio, resource, sys, time

from health import probe, summary

port, count = int(sys.argv[1]), int(sys.argv[2])
first = int(sys.argv[3]) if len(sys.argv) > 3 else 1
sources = int(sys.argv[4]) if len(sys.argv) > 4 else 100
seconds = float(sys.argv[5]) if len(sys.argv) > 5 else 30
resource.setrlimit(resource.RLIMIT_NOFILE, (resource.getrlimit(resource.RLIMIT_NOFILE)[1],) * 2)
head = b"GET /healthz HTTP/1.1\r\nHost: x\r\n" + b"X-Pad: " + b"p" * 100
stats = {"opened": 0, "refused": 0, "closed": 0, "failed": 0}
health = []


async def slow(i, deadline):
    source = "127.0.1.%d" % (first + i % sources)
    try:
        reader, writer = await asyncio.open_connection("127.0.0.1", port, local_addr=(source, 0))
    except OSError:
        stats["failed"] += 1
        return
    stats["opened"] += 1
    sent = 0
    try:
        while time.monotonic() < deadline:
            writer.write(head[sent:sent + 1])
            sent += 1
            try:
                data = await asyncio.wait_for(reader.read(100), 5)
                stats["refused" if data.startswith(b"HTTP/1.1 503") else "closed"] += 1
                return
            except asyncio.TimeoutError:
                pass
    except OSError:
        stats["closed"] += 1
    finally:
        writer.close()


async def main():
    deadline = time.monotonic() + seconds
    done = asyncio.Event()
    prober = asyncio.create_task(probe("127.0.0.1", port, done, health))
    tasks = []
    for i in range(count):
        tasks.append(asyncio.create_task(slow(i, deadline)))
        if i % 500 == 499:
            await asyncio.sleep(0.05)
    print("all %d attempted after %.1f s: %s" % (count, seconds - (deadline - time.monotonic()), stats), flush=True)
    await asyncio.gather(*tasks)
    done.set()
    await prober
    print("end: %s; %s" % (stats, summary(health)))

asyncio.run(main())

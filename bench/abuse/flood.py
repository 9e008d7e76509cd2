#!/usr/bin/env python3
"""One player flooding a running server from many sockets, never reading what comes back.

flood.py BASE_URL SOCKETS FRAMES [SOURCES]
Signs in one player, then opens SOCKETS room connections with that one token (from SOURCES loopback
addresses 127.0.2.x), each opening a room of its own and sending FRAMES emoji frames as fast as the
socket takes them. Prints how far the sockets got and how the server answered /healthz meanwhile.
"""
import asyncio, json, os, resource, sys, time, urllib.request

from health import probe, summary

base, sockets, frames = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
sources = int(sys.argv[4]) if len(sys.argv) > 4 else 50
resource.setrlimit(resource.RLIMIT_NOFILE, (resource.getrlimit(resource.RLIMIT_NOFILE)[1],) * 2)
host, port = base.split("//")[1].split(":")[0], int(base.rsplit(":", 1)[1])
auth = urllib.request.Request(base + "/v1/auth", headers={"Content-Type": "application/json"}, data=json.dumps(
    {"gameId": "tarvoline-dev", "connectionId": "public", "userId": "flooder", "secret": "flooder-secret-0123"}).encode())
token = json.loads(urllib.request.urlopen(auth).read())["token"]
stats = {"opened": 0, "upgraded": 0, "cut": 0, "sent": 0}
health = []


def masked(payload):
    mask = os.urandom(4)
    length = len(payload)
    header = bytes([0x81, 0x80 | length]) if length < 126 else bytes([0x81, 0x80 | 126, length >> 8, length & 255])
    return header + mask + bytes(b ^ mask[i % 4] for i, b in enumerate(payload))


emoji = masked(json.dumps({"op": "msg", "type": "Emoji", "values": ["", 1]}).encode())


async def flood(i):
    try:
        reader, writer = await asyncio.open_connection(host, port, local_addr=("127.0.2.%d" % (1 + i % sources), 0))
    except OSError:
        return
    stats["opened"] += 1
    try:
        writer.write(("GET /v1/rooms HTTP/1.1\r\nHost: x\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Version: 13\r\n"
                      "Sec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nAuthorization: Bearer %s\r\n\r\n" % token).encode())
        if not (await reader.readuntil(b"\r\n\r\n")).startswith(b"HTTP/1.1 101"):
            return
        stats["upgraded"] += 1
        writer.write(masked(json.dumps({"op": "createJoin", "roomId": "FLOOD%d-%d" % (os.getpid(), i), "roomType": "RoomTarvoline_V1", "visible": True,
                                        "roomData": {"stake": "500", "roundCount": "1"},
                                        "joinData": {"displayName": "Flood", "avatarIndex": "1", "coinBalance": "1000", "facebookID": ""}}).encode()))
        for n in range(frames):
            writer.write(emoji)
            stats["sent"] += 1
            if n % 100 == 99:
                await writer.drain()
    except (OSError, asyncio.IncompleteReadError):
        stats["cut"] += 1
    finally:
        writer.close()


async def main():
    started = time.monotonic()
    done = asyncio.Event()
    prober = asyncio.create_task(probe(host, port, done, health, tls=base.startswith("https")))
    tasks = []
    for i in range(sockets):
        tasks.append(asyncio.create_task(flood(i)))
        await asyncio.sleep(0.005)
    await asyncio.gather(*tasks)
    done.set()
    await prober
    print("flood over after %.1f s: %s; %s" % (time.monotonic() - started, stats, summary(health)))

asyncio.run(main())

"""The health probe both abuse scripts run beside their attack: /healthz from 127.0.0.1 every 0.25 s."""
import asyncio, ssl, time


async def probe(host, port, done, answers, tls=False):
    """Appends (seconds, status line or failure) to answers until done is set."""
    while not done.is_set():
        started = time.monotonic()
        try:
            context = ssl._create_unverified_context() if tls else None
            reader, writer = await asyncio.wait_for(asyncio.open_connection(host, port, ssl=context), 5)
            writer.write(b"GET /healthz HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n")
            data = await asyncio.wait_for(reader.read(), 5)
            answers.append((time.monotonic() - started, data.split(b"\r\n")[0].decode()))
            writer.close()
        except (OSError, asyncio.TimeoutError) as e:
            answers.append((time.monotonic() - started, "failed: %r" % e))
        await asyncio.sleep(0.25)


def summary(answers):
    ok = [a for a in answers if a[1].startswith("HTTP/1.1 200")]
    return "health asked %d, ok %d, slowest %.3f s, not ok: %s" % (
        len(answers), len(ok), max(a[0] for a in answers), sorted({a[1] for a in answers if a not in ok}))

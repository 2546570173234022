#!/usr/bin/env python3
"""A short spin load against a running sandbox: PLAYERS guest accounts, each on its own game socket, SPINS spins
each. Prints the spins that were settled. Usage: spin-load.py BASE_URL AGENT PLAYERS SPINS"""
import asyncio, json, sys, urllib.request
import websockets

base, agent, players, spins = sys.argv[1].rstrip("/"), sys.argv[2], int(sys.argv[3]), int(sys.argv[4])


def post(path, body, token=None):
    headers = {"Content-Type": "application/json", "agentCode": agent}
    if token:
        headers["Authorization"] = "Bearer " + token
    request = urllib.request.Request(base + path, json.dumps(body).encode(), headers, method="POST")
    with urllib.request.urlopen(request, timeout=30) as response:
        return json.load(response)


async def player(index):
    token = post("/api/v1/user/auth/register", {"marketingAgentCode": ""})["data"]["token"]
    game = "varnak" if index % 2 == 0 else "white-varnak"
    launch = post("/api/v1/user/operators/qel/launch-game",
                  {"gameCode": game, "gameType": "SLOT", "productCode": 22, "platform": "WEB"}, token)["data"]
    url = base.replace("http", "ws", 1) + f"/ws?userId={launch['userId']}&sign={launch['sign']}&requestTime={launch['time']}"
    settled = 0
    async with websockets.connect(url) as socket:
        for i in range(spins):
            await socket.send(json.dumps({"event": "spin", "userId": launch["userId"], "bet": 80,
                                          "type": "GOLD" if i % 5 == 4 else "MAIN_BALANCE"}))
            while True:
                answer = json.loads(await socket.recv())
                if "data" not in answer:  # balance pushes carry "data"; the spin's own answer does not
                    break
            settled += "grid" in answer
    return settled


async def main():
    print(sum(await asyncio.gather(*(player(i) for i in range(players)))))

asyncio.run(main())

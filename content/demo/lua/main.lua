-- The demo game's entry: the shell runs this file, then looks up the six global functions below.
local screen = require("screen")

local frames = 0

function GameUpdate()
    frames = frames + 1
    screen.update(frames)
end

function GameStop()
    print_log("demo: GameStop")
    screen.close()
end

function GameFocus(hasFocus)
    print_log("demo: GameFocus", hasFocus)
end

function GamePause(paused)
    print_log("demo: GamePause", paused)
end

function ExecuteGm(command)
    print_log("demo: ExecuteGm", command)
    if command == "restart" then
        GameRoot.Instance:Restart()
    end
end

function Collectgarbage(option)
    return collectgarbage(option)
end

print_log("demo: main.lua loaded, layer Default =", GameLayers.Default)
screen.open()

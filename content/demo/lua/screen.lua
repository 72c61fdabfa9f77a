-- The demo's first screen: loaded from its template through the template pool; its button changes the message.
local screen = {}

local root, message, presses = nil, nil, 0

local function setLoadingVisible(visible)
    local loading = Engine.GameObject.Find("Loading")
    if loading ~= nil then
        loading:GetComponent("Canvas").enabled = visible
    end
end

function screen.open()
    UtilU3d.PrefabLoad("demo/ui", "main_screen", function(go)
        if go == nil then
            print_error("demo: the main screen could not be loaded")
            return
        end
        root = go
        message = go.transform:Find("Panel/Message").gameObject:GetComponent("Text")
        message.text = "Welcome! Press the button."
        local button = go.transform:Find("Panel/Button").gameObject:GetComponent("Button")
        button.onClick:AddListener(function()
            presses = presses + 1
            message.text = string.format("Button pressed %d time%s", presses, presses == 1 and "" or "s")
            print_log("demo: button pressed", presses)
        end)
        setLoadingVisible(false)
        print_log("demo: first screen shown")
    end, true)
end

function screen.update(frames)
end

function screen.close()
    setLoadingVisible(true)
    root, message, presses = nil, nil, 0
end

return screen

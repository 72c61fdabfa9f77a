using System.Text;
using Engine;
using Engine.UI;

namespace Quorlan
{
    /// <summary>
    /// A paragraph built of separate elements, placed in wrapping rows by the <see cref="FlowLayoutGroup"/> on the
    /// same element: runs of text cut to the room left in each row, line breaks and added objects (icons, buttons).
    /// A markup tag open across a cut is closed at the end of one piece and opened again in the next.
    /// </summary>
    public class RichTextGroup : Engine.EventSystems.UIBehaviour
    {
        private static readonly Logger s_logger = LogSystem.GetLogger("RichTextGroup");

        /// <summary>The text copied for every piece; its font, size and style measure the characters.</summary>
        public Text? textTemplate;

        private FlowLayoutGroup? _flow;
        private readonly List<GameObject> _items = new();
        private readonly StringBuilder _piece = new();

        // While text is added, the flow group's last row is followed here as its rows are built (running width with
        // the gap after each child), so that a line break does not lay the whole paragraph out again.
        private float _rowRunning;
        private bool _following;

        /// <summary>The pieces added so far, in order.</summary>
        public IReadOnlyList<GameObject> Items => _items;

        private FlowLayoutGroup? Flow
        {
            get
            {
                if (!_flow.IsAlive())
                {
                    _flow = GetComponent<FlowLayoutGroup>();
                }
                return _flow.IsAlive() ? _flow : null;
            }
        }

        /// <summary>Destroys every piece, added objects included, and empties the last row.</summary>
        public void Clear()
        {
            foreach (GameObject item in _items)
            {
                if (item.IsAlive())
                {
                    item.transform.SetParent(null, false);
                    Destroy(item);
                }
            }
            _items.Clear();
            if (Flow is { } flow)
            {
                flow.LastRowWidth = 0;
            }
        }

        /// <summary>Moves <paramref name="go"/> into the paragraph; the group owns it from then on.</summary>
        public void AddObject(GameObject? go)
        {
            if (!go.IsAlive())
            {
                s_logger.LogWarning(this, "{0}: no object to add.", name);
                return;
            }
            if (Flow is not { } flow)
            {
                s_logger.LogWarning(this, "{0} has no flow layout group.", name);
                return;
            }
            go!.transform.SetParent(flow.transform, false);
            _items.Add(go);
        }

        /// <summary>Ends the current row with a spacer just narrower than the room left in it.</summary>
        public void AddNewLine()
        {
            if (Flow is not { } flow)
            {
                s_logger.LogWarning(this, "{0} has no flow layout group.", name);
                return;
            }
            RefreshFlow(flow);
            AddSpacer(flow, flow.LastRowWidth);
        }

        private void AddSpacer(FlowLayoutGroup flow, float lastRowWidth)
        {
            float w = MathF.Max(flow.WorkingRowWidth - lastRowWidth - 0.001f, 0);
            var spacer = new GameObject("NewLine", typeof(RectTransform));
            spacer.AddComponent<LayoutElement>().preferredWidth = w;
            spacer.transform.SetParent(flow.transform, false);
            _items.Add(spacer);
            Follow(flow, w);
        }

        /// <summary>Adds a child of width <paramref name="cw"/> to the followed last row, wrapping as the flow group does.</summary>
        private void Follow(FlowLayoutGroup flow, float cw)
        {
            if (!_following)
            {
                return;
            }
            float rowWidth = flow.RowWidth;
            cw = MathF.Min(cw, rowWidth);
            float gap = flow.Spacing.x;
            _rowRunning = _rowRunning > 0 && _rowRunning + cw > rowWidth ? cw + gap : _rowRunning + cw + gap;
        }

        /// <summary>The followed last row's width, as the flow group's input pass reports it.</summary>
        private float FollowedLastRow(FlowLayoutGroup flow) => MathF.Max(_rowRunning - flow.Spacing.x, 0);

        /// <summary>Appends <paramref name="text"/> as pieces that each fit the room left in their row.</summary>
        public void AddText(string? text)
        {
            if (string.IsNullOrEmpty(text))
            {
                return;
            }
            if (Flow is not { } flow)
            {
                s_logger.LogWarning(this, "{0} has no flow layout group.", name);
                return;
            }
            if (!textTemplate.IsAlive())
            {
                s_logger.LogWarning(this, "{0} has no text template.", name);
                return;
            }
            RefreshFlow(flow);
            // Rows filled from the last child are not followed: each line break lays the paragraph out again.
            _following = !flow.FillsFromLast;
            _rowRunning = flow.HasLayoutChildren ? flow.LastRowWidth + flow.Spacing.x : 0f;
            try
            {
                AddPieces(flow, text);
            }
            finally
            {
                _following = false;
            }
        }

        private void AddPieces(FlowLayoutGroup flow, string text)
        {
            // Measured with the font the pieces are drawn with: the template's, or the built-in one.
            Font font = textTemplate!.font.IsAlive() ? textTemplate.font! : Font.GetDefault();
            int size = textTemplate.fontSize;
            FontStyle style = textTemplate.fontStyle;
            font.RequestCharactersInTexture(text, size, style);
            float rowWidth = flow.WorkingRowWidth;
            float used = flow.LastRowWidth;
            float width = flow.Spacing.x;
            StringBuilder piece = _piece.Clear();
            string tag = string.Empty;
            string tagName = string.Empty;
            int i = 0;
            while (i < text.Length)
            {
                char c = text[i];
                if (c == '\n')
                {
                    CloseTag(piece, tagName);
                    Emit(flow, piece);
                    if (_following)
                    {
                        AddSpacer(flow, FollowedLastRow(flow));
                    }
                    else
                    {
                        AddNewLine();
                    }
                    piece.Clear();
                    OpenTag(piece, tag);
                    used = 0;
                    width = 0;
                    i++;
                    continue;
                }
                if (c == '<')
                {
                    // A "<" without a ">" after it is an ordinary character, and so is everything after it.
                    if (tag.Length == 0)
                    {
                        int j = text.IndexOf('>', i + 1);
                        if (j >= 0)
                        {
                            tag = text.Substring(i + 1, j - i - 1);
                            int eq = tag.IndexOf('=');
                            tagName = eq >= 0 ? tag[..eq] : tag;
                            piece.Append('<').Append(tag).Append('>');
                            i = j + 1;
                            continue;
                        }
                    }
                    else if (i + 1 < text.Length && text[i + 1] == '/')
                    {
                        int j = text.IndexOf('>', i + 2);
                        if (j >= 0)
                        {
                            piece.Append("</").Append(text, i + 2, j - i - 2).Append('>');
                            tag = string.Empty;
                            tagName = string.Empty;
                            i = j + 1;
                            continue;
                        }
                    }
                }
                if (!font.GetCharacterInfo(c, out CharacterInfo info, size, style))
                {
                    s_logger.LogWarning(this, "Can not get character info: {0}, {1}", c, font.name);
                }
                bool full = Mathf.Approximately(rowWidth - used, 0);
                float room = full ? rowWidth : rowWidth - used;
                if (room <= width + info.advance)
                {
                    // The flow measures are not read again here: the next piece starts a row of its own.
                    CloseTag(piece, tagName);
                    Emit(flow, piece);
                    piece.Clear();
                    OpenTag(piece, tag);
                    used = 0;
                    width = 0;
                }
                else if (full)
                {
                    used = 0;
                }
                piece.Append(c);
                width += info.advance;
                i++;
            }
            if (piece.Length > 0)
            {
                Emit(flow, piece);
            }
        }

        private static void CloseTag(StringBuilder piece, string tagName)
        {
            if (tagName.Length > 0)
            {
                piece.Append("</").Append(tagName).Append('>');
            }
        }

        private static void OpenTag(StringBuilder piece, string tag)
        {
            if (tag.Length > 0)
            {
                piece.Append('<').Append(tag).Append('>');
            }
        }

        private static void RefreshFlow(FlowLayoutGroup flow)
        {
            flow.CollectLayoutChildren();
            flow.UpdateLayoutHorizontal();
            flow.UpdateLayoutVertical();
        }

        private void Emit(FlowLayoutGroup flow, StringBuilder piece)
        {
            if (piece.Length == 0)
            {
                return;
            }
            Text text = Instantiate(textTemplate!, transform, false);
            text.gameObject.SetActive(true);
            text.text = piece.ToString();
            text.horizontalOverflow = HorizontalWrapMode.Overflow;
            text.verticalOverflow = VerticalWrapMode.Overflow;
            text.transform.SetParent(flow.transform, false);
            _items.Add(text.gameObject);
            if (_following)
            {
                Follow(flow, LayoutUtility.GetPreferredWidth((RectTransform)text.transform));
            }
        }
    }
}

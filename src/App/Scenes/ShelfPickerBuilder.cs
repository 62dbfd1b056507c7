/// <summary>Builds the badges screen of <see cref="ShelfPicker"/> over the menu, and the small badge of the
/// shelf in use in the menu's corner that brings it back.</summary>
public static class ShelfPickerBuilder
{
    public const int SortingOrder = 40;

    public static void Place(GameObject? menu)
    {
        if (!ShelfPicker.Wanted) return;
        var root = UiKit.SleepingRoot("ShelfPicker", rect: true);
        UiKit.MakeCanvas(root, SortingOrder);
        UiKit.Backdrop(root.transform, UiKit.Sky);
        var picker = root.AddComponent<ShelfPicker>();
        var shelves = Shelves.All;
        int perRow = shelves.Count <= 4 ? shelves.Count : (shelves.Count + 1) / 2;
        int rows = (shelves.Count + perRow - 1) / perRow;
        float size = shelves.Count <= 4 ? 300 : shelves.Count <= 8 ? 240 : 170;
        float step = size + 60;
        for (int i = 0; i < shelves.Count; i++)
        {
            var shelf = shelves[i];
            int row = i / perRow, col = i % perRow;
            int inRow = Math.Min(perRow, shelves.Count - row * perRow);
            var pos = new Vector2((col - (inRow - 1) / 2f) * step, ((rows - 1) / 2f - row) * (step + 40));
            var b = UiKit.IconButton(root.transform, "Badge:" + shelf.Number, ChildrenPanel.BadgeSprite(shelf.Badge), UiKit.White, UiKit.Center, pos, size, () => picker.Pick(shelf));
            UiKit.Pulse(b.transform);
            // The name is for the grown-ups; the children know their animal.
            UiKit.Label(root.transform, "BadgeName:" + shelf.Number, ChildrenPanel.NameOf(shelf), 40, UiKit.Ink, UiKit.Center, pos + new Vector2(0, -size / 2 - 36), new Vector2(step, 56), bold: false).raycastTarget = false;
        }
        if (!ShelfPicker.Picked) UiKit.Wake(root);

        // The badge of the shelf in use, top left of the menu: a child taps it to change shelf.
        if (menu != null)
        {
            var current = Shelves.Current;
            UiKit.IconButton(menu.transform, "ShelfBadge", ChildrenPanel.BadgeSprite(current.Badge), UiKit.White, UiKit.TopLeft, new Vector2(100, -100), 150, () => root.SetActive(true));
        }
    }
}

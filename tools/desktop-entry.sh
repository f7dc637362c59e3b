# The menu entry's text, for the checkout's play.sh and for the release packages alike; sourced by
# install-desktop-entry.sh and package.sh. Prints the entry with the Exec and Icon values given.
desktop_entry() { # exec icon
  cat <<DESKTOP
[Desktop Entry]
Type=Application
Version=1.0
Name=Pellwick
GenericName=Geography quiz
Comment=Name the flags, capitals and shapes of the world's countries
Comment[pl]=Rozpoznawaj flagi, stolice i kontury krajów świata
Comment[es]=Reconoce las banderas, capitales y siluetas de los países del mundo
Comment[it]=Riconosci bandiere, capitali e sagome dei paesi del mondo
Comment[de]=Erkenne Flaggen, Hauptstädte und Umrisse der Länder der Welt
Comment[fr]=Reconnaissez les drapeaux, capitales et silhouettes des pays du monde
Exec=$1
Icon=$2
Terminal=false
Categories=Game;Education;Geography;
Keywords=flags;capitals;countries;geography;quiz;
StartupWMClass=pellwick
StartupNotify=true
DESKTOP
}
